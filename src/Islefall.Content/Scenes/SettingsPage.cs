/*
 * Builds the settings panel from plain UI controls and hands it to a SettingsTabs component that
 * keeps it running. The private row methods describe each setting as a SettingRow of delegates,
 * Rows turns such a list into captions, controls and value labels, and KeysPage, TrialBar and
 * Prompt add the parts that are not rows. A click or drag calls the row's delegate, which writes
 * the setting, preference or profile and stores it, and then SettingsTabs.Refresh reads the shown
 * values back. Tab buttons, pages and resets are matched by index alone, so Build must add them in
 * the order of TabKeys. The first Show comes last, once the lists are filled.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

using Islefall.Game.Combat;
using Islefall.Game.Hud;

namespace Islefall.Content.Scenes;

/// <summary>
/// The settings page the lobby and the pause menu share: tabs 画面 / 声音 / 操作 / 按键, each row
/// showing its value, every change applied and stored at once, "恢复默认" per tab. The profile's six
/// values go through <see cref="ProfileHooks"/>; the rest live in the desktop settings and bindings.
/// </summary>
public static class SettingsPage
{
    /// <summary>
    /// Only the tab strip is centred from this width. The row columns, key slots and per-row reset
    /// buttons use fixed offsets that were laid out for 940, so a new width means moving those by
    /// hand too.
    /// </summary>
    public const float BoxWidth = 940f;
    // short enough to stand clear of the lobby's banner strip at 720 lines
    public const float BoxHeight = 600f;
    /// <summary>
    /// Two columns take 16 rows, which is just what the controls tab holds. A 17th row would start
    /// a third column at x = 40 + 2 * 450 = 940, the right edge of the box.
    /// </summary>
    public const int RowsPerColumn = 8;
    /// <summary>
    /// The same eight rows serve each page of actions. The last one sits 470 below the top of a 600
    /// high box and ends 110 above its bottom; a ninth would run into the status line, which
    /// reaches up to 100.
    /// </summary>
    public const int KeyRowsPerPage = 8;

    internal static readonly Color Track = new(0.25f, 0.27f, 0.32f);
    internal static readonly Color Fill = new(0.95f, 0.72f, 0.2f);
    internal static readonly Color Tab = new(0.22f, 0.26f, 0.34f);
    internal static readonly Color TabOn = new(0.35f, 0.5f, 0.75f);
    internal static readonly Color Step = new(0.3f, 0.34f, 0.42f);
    internal static readonly Color Caption = new(0.85f, 0.87f, 0.9f);

    /// <summary>
    /// The order here is the tab index used by Pages, Resets and Show. The display tab must stay
    /// first, since the trial bar is shown only on tab 0.
    /// </summary>
    private static readonly string[] TabKeys = { "settings.tab.display", "settings.tab.sound", "settings.tab.controls", "settings.tab.keys" };

    /// <summary>
    /// Builds the page into <paramref name="box"/> (a <see cref="BoxWidth"/> × <see cref="BoxHeight"/> panel) and returns its driver.
    /// <paramref name="about"/>, when given, fills one more tab (关于) that has nothing to reset.
    /// </summary>
    public static SettingsTabs Build(GameRuntime rt, SceneObject box, ProfileHooks hooks, Action<SceneObject>? about = null)
    {
        // The settings object is captured by the row delegates, so each later read sees its
        // present values and not those from the time of building.
        var s = rt.Module<DesktopSettings>();
        var applier = rt.Module<SettingsApplier>();
        var tabs = box.Add<SettingsTabs>(t => t.Hooks = hooks);
        // The about tab exists only when a filler is given, and it always takes the last index, so
        // the indices of the four fixed tabs do not move.
        int tabCount = TabKeys.Length + (about is null ? 0 : 1);
        for (int i = 0; i < tabCount; i++)
        {
            // A copy for the click handler: the loop variable is shared by all lambdas, and by the
            // time of a click it would hold tabCount for every button.
            int index = i;
            string key = i < TabKeys.Length ? TabKeys[i] : "settings.tab.about";
            // Buttons stand 170 apart around the middle of the box. Four tabs give x = 215, 385,
            // 555 and 725; five give 130 to 810 with the third exactly at 470.
            var b = Centre(UIFactory.Button(rt, box, "SettingsTab" + i, new Vector2(0f, 1f), new Vector2(BoxWidth * 0.5f + (i - (tabCount - 1) * 0.5f) * 170f, -110f), new Vector2(160f, 48f), GameStrings.Get(key), Tab));
            b.AddClickListener(() => tabs.Show(index));
            tabs.TabButtons.Add(b);
        }

        // Pages are added in the order of TabKeys. Show picks a page by its index, so a swap here
        // would open the wrong page under a tab's name.
        tabs.Pages.Add(Rows(rt, box, tabs, "DisplayTab", DisplayRows(rt, s, applier)));
        tabs.Pages.Add(Rows(rt, box, tabs, "SoundTab", SoundRows(s, hooks)));
        tabs.Pages.Add(Rows(rt, box, tabs, "ControlsTab", ControlRows(rt, s, hooks)));
        tabs.Pages.Add(KeysPage(rt, box, tabs));
        // The resets follow the same order as the pages. They only write the stored values;
        // ResetShownTab refreshes the controls afterwards.
        tabs.Resets.Add(() => s.Reset(SettingsGroup.Display));
        // Sound is split between two stores: the master volume is a desktop setting, while effects
        // and music belong to the profile, so both have to be put back.
        tabs.Resets.Add(() =>
        {
            s.Reset(SettingsGroup.Sound);
            ResetProfile(hooks, sound: true);
        });
        // Controls are spread over three stores: the settings group, the camera and aim values of
        // the profile, and two preferences. The bot tier and the on-screen buttons live in
        // rt.Prefs and are put back by hand, each written only when something is stored.
        tabs.Resets.Add(() =>
        {
            s.Reset(SettingsGroup.Controls);
            ResetProfile(hooks, sound: false);
            if (BotTiers.Fixed(rt.Prefs).Length > 0) BotTiers.SetFixed(rt.Prefs, "");
            if (rt.Prefs.HasKey(TouchButtons.PrefKey))
            {
                // 0 is the automatic choice, the first entry in TouchRow and also the default it
                // reads when the key is absent.
                rt.Prefs.SetInt(TouchButtons.PrefKey, 0);
                rt.Prefs.Save();
            }
        });
        tabs.Resets.Add(tabs.ResetAllBindings);
        // This page gets no entry in Resets. Pages is then one longer than Resets, and that
        // difference is what hides the reset button on this tab.
        if (about is not null)
        {
            var aboutPage = UIFactory.Stretch(rt, box, "AboutTab").Owner;
            about(aboutPage);
            tabs.Pages.Add(aboutPage);
        }

        tabs.ResetButton = Centre(UIFactory.Button(rt, box, "ResetTab", new Vector2(0f, 0f), new Vector2(130f, 40f), new Vector2(200f, 56f), GameStrings.Get("settings.reset"), Step));
        tabs.ResetButton.AddClickListener(tabs.ResetShownTab);
        TrialBar(rt, box, tabs);
        Prompt(rt, box, tabs);
        // Must stay after everything above: it switches the pages on and off, colours the tab
        // buttons, shows or hides the reset button and fills in the values for the first time.
        tabs.Show(0);
        return tabs;
    }

    /// <summary>
    /// Takes a fraction, so 0.25 reads as 25%. Halves round to the even number: 0.125 becomes 12.5
    /// and is shown as 12%.
    /// </summary>
    private static string Pct(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f)}%");

    private static string Num(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static List<SettingRow> DisplayRows(GameRuntime rt, DesktopSettings s, SettingsApplier applier)
    {
        // Indexed by the numeric value of WindowMode, so the entries must keep the order of that
        // enum, and a new mode needs a new entry here. The quality array depends on RenderQuality
        // in the same way.
        string[] modes = { "settings.window.windowed", "settings.window.borderless", "settings.window.fullscreen" };
        string[] quality = { "settings.quality.low", "settings.quality.mid", "settings.quality.high" };
        var display = rt.Module<Display>();
        // Asked again at each press, so the list is the one the host reports at that moment. The
        // four fixed sizes stand in when there is no host or it gives no list.
        IReadOnlyList<(int Width, int Height)> Sizes() => display.Host?.Resolutions ?? [(1024, 768), (1280, 720), (1600, 900), (1920, 1080)];
        // The window mode and the resolution go through the applier's TryDisplay, which pairs with
        // the keep-or-revert bar; each passes on the half it does not change. The other rows write
        // the setting and call Changed at once.
        return
        [
            SettingRow.Choice("settings.window", () => GameStrings.Get(modes[(int)s.WindowMode]),
                d => applier.TryDisplay((WindowMode)Wrap((int)s.WindowMode + d, modes.Length), s.Width, s.Height)),
            SettingRow.Choice("settings.resolution", () => s.Resolution, d =>
            {
                var list = Sizes();
                // A size that is not in the list counts as the first entry, so the forward arrow
                // leads to the second. With the four fixed sizes, 1600 x 900 is at 2, a step
                // forward gives 3 and one more wraps to 0.
                int at = 0;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] == (s.Width, s.Height)) at = i;
                var next = list[Wrap(at + d, list.Count)];
                applier.TryDisplay(s.WindowMode, next.Width, next.Height);
            }),
            SettingRow.Switch("settings.vsync", () => s.VSync, v => { s.VSync = v; s.Changed(); }),
            SettingRow.Choice("settings.framecap", () => s.FrameCap == 0 ? GameStrings.Get("settings.framecap.none") : s.FrameCap.ToString(CultureInfo.InvariantCulture), d =>
            {
                // Steps through the table of allowed caps by position, not by value. A cap missing
                // from the table has index -1, so a step forward lands on the first entry.
                s.FrameCap = DesktopSettings.FrameCaps[Wrap(Array.IndexOf(DesktopSettings.FrameCaps, s.FrameCap) + d, DesktopSettings.FrameCaps.Length)];
                s.Changed();
            }),
            SettingRow.Slider("settings.fov", 60f, 100f, () => s.Fov, v => { s.Fov = v; s.Changed(); }, v => GameStrings.Format("settings.fov.value", MathF.Round(v)), whole: true),
            SettingRow.Choice("settings.quality", () => GameStrings.Get(quality[(int)s.Quality]), d =>
            {
                // Wrapping by the number of captions keeps the cast within the values that have a
                // text.
                s.Quality = (RenderQuality)Wrap((int)s.Quality + d, quality.Length);
                s.Changed();
            }),
            SettingRow.Slider("settings.hudscale", 75f, 150f, () => s.HudScale, v => { s.HudScale = (int)MathF.Round(v); s.Changed(); }, v => string.Create(CultureInfo.InvariantCulture, $"{v:0}%"), whole: true),
            SettingRow.Switch("settings.fps", () => s.ShowFps, v => { s.ShowFps = v; s.Changed(); }),
            // fewer pixels for the 3D view on a slow machine; the interface stays sharp
            SettingRow.Slider("settings.renderscale", 50f, 100f, () => s.RenderScale, v => { s.RenderScale = (int)MathF.Round(v); s.Changed(); }, v => string.Create(CultureInfo.InvariantCulture, $"{v:0}%"), whole: true),
        ];
    }

    /// <summary>
    /// The names SFX and MUSIC are not captions: SettingsTabs.ProfileSliders looks the sliders up
    /// by them, as it does for the four camera and aim rows.
    /// </summary>
    private static List<SettingRow> SoundRows(DesktopSettings s, ProfileHooks h) =>
    [
        SettingRow.Slider("settings.master", 0f, 1f, () => s.MasterVolume, v => { s.MasterVolume = v; s.Changed(); }, Pct),
        ProfileRow(h, "SFX", "settings.sfx", 0f, p => p.SFX, () => h.SfxAndMusic(1), Pct),
        ProfileRow(h, "MUSIC", "settings.music", 0f, p => p.MUSIC, () => h.SfxAndMusic(2), Pct),
    ];

    /// <summary>
    /// The 操作 tab. More rows join by one line each (the on-screen buttons, the bots' tier);
    /// two columns hold <see cref="RowsPerColumn"/> rows each.
    /// </summary>
    private static List<SettingRow> ControlRows(GameRuntime rt, DesktopSettings s, ProfileHooks h)
    {
        // False picks the first text and true the second. With only two choices both arrows do the
        // same thing, so Press ignores the direction and flips the flag.
        string[] press = { "settings.hold", "settings.toggle" };
        SettingRow Press(string caption, Func<bool> toggle, Action<bool> set) =>
            SettingRow.Choice(caption, () => GameStrings.Get(press[toggle() ? 1 : 0]), _ => { set(!toggle()); s.Changed(); });
        // The four sensitivity sliders stop at 0.1, so dragging one to its left end cannot bring
        // the value down to zero. The order of the list is the order on the page, down the left
        // column and then the right.
        return
        [
            ProfileRow(h, "CamH", "settings.camera.h", 0.1f, p => p.CamSX, () => h.CamSensivity(1), Num),
            ProfileRow(h, "CamV", "settings.camera.v", 0.1f, p => p.CamSY, () => h.CamSensivity(2), Num),
            ProfileRow(h, "AimH", "settings.aim.h", 0.1f, p => p.AimSX, () => h.CamSensivity(3), Num),
            ProfileRow(h, "AimV", "settings.aim.v", 0.1f, p => p.AimSY, () => h.CamSensivity(4), Num),
            SettingRow.Slider("settings.aim.multiplier", 0.25f, 2f, () => s.AimMultiplier, v => { s.AimMultiplier = v; s.Changed(); }, v => GameStrings.Format("settings.multiplier.value", Num(v))),
            SettingRow.Switch("settings.invert.mouse", () => s.InvertMouseY, v => { s.InvertMouseY = v; s.Changed(); }),
            SettingRow.Switch("settings.invert.pad", () => s.InvertPadY, v => { s.InvertPadY = v; s.Changed(); }),
            SettingRow.Slider("settings.deadzone", 0f, 0.5f, () => s.DeadZone, v => { s.DeadZone = v; s.Changed(); }, Pct),
            Press("settings.press.aim", () => s.AimToggle, v => s.AimToggle = v),
            Press("settings.press.crouch", () => s.CrouchToggle, v => s.CrouchToggle = v),
            Press("settings.press.sprint", () => s.SprintToggle, v => s.SprintToggle = v),
            SettingRow.Switch("settings.assist.autofire", () => s.AutoFire, v => { s.AutoFire = v; s.Changed(); }),
            SettingRow.Switch("settings.assist.autoaim", () => s.AutoAim, v => { s.AutoAim = v; s.Changed(); }),
            SettingRow.Choice("settings.language", () => GameStrings.Get(s.Language == "en" ? "settings.language.en" : "settings.language.zh"), _ =>
            {
                // Any value other than "en" counts as Chinese, both in the text shown and in this
                // flip, so an unknown value moves to English on the first press.
                s.Language = s.Language == "en" ? "zh" : "en";
                s.Changed();
            }),
            BotTierRow(rt.Prefs),
            TouchRow(rt.Prefs),
        ];
    }

    /// <summary>The on-screen buttons: 自动 (only while a pointer or touch is in use), 开 or 关; stored at once.</summary>
    private static SettingRow TouchRow(PreferenceStore prefs)
    {
        string[] names = { "settings.touch.auto", "settings.touch.on", "settings.touch.off" };
        // Clamped on reading, so a stored number outside the three choices still finds a name: 7
        // is taken as 2 and -1 as 0.
        int Current() => Math.Clamp(prefs.GetInt(TouchButtons.PrefKey, 0), 0, names.Length - 1);
        return SettingRow.Choice("settings.touch", () => GameStrings.Get(names[Current()]), d =>
        {
            // Steps from the clamped value, so one press also replaces an out-of-range number with
            // a valid one. From the last choice, 2 + 1 wraps to 0.
            prefs.SetInt(TouchButtons.PrefKey, Wrap(Current() + d, names.Length));
            prefs.Save();
        });
    }

    /// <summary>The bots' tier: following the rank tier (the first choice), or fixed to one row; stored at once.</summary>
    private static SettingRow BotTierRow(PreferenceStore prefs)
    {
        string Shown()
        {
            // the name in the language shown now
            var fixedTier = BotTiers.Find(BotTierRows.All, BotTiers.Fixed(prefs));
            // The text key is put together from the tier's Id, so each row in BotTierRows needs a
            // matching "bot.tier." string.
            return GameStrings.Get(fixedTier is null ? "settings.bottier.rank" : "bot.tier." + fixedTier.Id);
        }
        return SettingRow.Choice("settings.bottier", Shown, d =>
        {
            // choices: 0 follows the rank, 1.. the rows in order
            var current = BotTiers.Find(BotTierRows.All, BotTiers.Fixed(prefs));
            // Stays 0 when no fixed tier is found, which is the choice that follows the rank. The
            // search goes by reference, so it relies on Find handing back the very object held in
            // BotTierRows.All.
            int at = 0;
            for (int i = 0; i < BotTierRows.All.Count; i++)
                if (ReferenceEquals(BotTierRows.All[i], current)) at = i + 1;
            // There is one more choice than there are rows. With three rows the choices are 0 to
            // 3: a step back from 0 gives 3, which is row 2, and a step on from 3 returns to 0.
            int next = Wrap(at + d, BotTierRows.All.Count + 1);
            BotTiers.SetFixed(prefs, next == 0 ? "" : BotTierRows.All[next - 1].Id);
        });
    }

    /// <summary>A slider over one of the profile's six values: the change goes into the profile and is stored.</summary>
    private static SettingRow ProfileRow(ProfileHooks h, string name, string caption, float min, Func<Islefall.Game.Match.SavePlayerData, float> read, Action copy, Func<float, string> format) =>
        SettingRow.Slider(caption, min, 1f, () => h.Profile() is { } p ? read(p) : 0f, _ =>
        {
            // The slider's new value is not passed on; copy is a hook call that has to bring it
            // into the profile before Save. The name set through "created" replaces the numbered
            // one given by Rows, and without it ProfileSliders would throw. With no profile the
            // slider reads 0.
            copy();
            h.Save();
        }, format, created: slider => slider.Owner.Name = name);

    /// <summary>
    /// Puts back only the half of the profile that belongs to the tab being reset, so a sound reset
    /// leaves the sensitivities alone and the other way round. Without a profile it neither writes
    /// nor saves.
    /// </summary>
    private static void ResetProfile(ProfileHooks h, bool sound)
    {
        // the first-start values of the profile
        if (h.Profile() is not { } p) return;
        if (sound) { p.SFX = 1f; p.MUSIC = 1f; }
        else { p.CamSX = p.CamSY = 0.6f; p.AimSX = p.AimSY = 0.5f; }
        h.Save();
    }

    /// <summary>The control's position is its centre (the factory places a corner at the anchor).</summary>
    internal static T Centre<T>(T c) where T : UIControl
    {
        // Only the pivot changes, so the same position now means the middle. A tab button 48 high
        // at y = -110 covers -86 to -134.
        c.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return c;
    }

    /// <summary>
    /// The remainder keeps the sign of its left side in C#, hence the second step: for i = -1 and n
    /// = 4, -1 + 4 = 3. For i = 4 the result is 0. n must be above zero.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>
    /// Measured downwards from the top of the box: row 0 is at -170, row 7 at -492, and row 8
    /// starts again at -170 in the next column.
    /// </summary>
    private static float RowY(int i) => -170f - (i % RowsPerColumn) * 46f;

    /// <summary>
    /// The integer division is intended: rows 0 to 7 give 40 and rows 8 to 15 give 490.
    /// </summary>
    private static float ColumnX(int i) => 40f + (i / RowsPerColumn) * 450f;

    /// <summary>
    /// Which delegate a row carries decides its control: Get makes a slider, Step a pair of arrows,
    /// and otherwise Flip must be set and makes a switch. Each control writes through the row and
    /// then refreshes the whole page, because one change may alter other rows' texts.
    /// </summary>
    private static SceneObject Rows(GameRuntime rt, SceneObject box, SettingsTabs tabs, string name, List<SettingRow> rows)
    {
        var page = UIFactory.Stretch(rt, box, name).Owner;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float x = ColumnX(i), y = RowY(i);
            // The caption is looked up once, while the page is built. The value text beside it
            // comes from a delegate and is looked up again on each refresh.
            UIFactory.Label(rt, page, "Caption" + i, GameStrings.Get(row.Caption), 20f, TextAnchor.MiddleLeft).Rect
                .Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(x, y), new Vector2(170f, 40f));
            var value = UIFactory.Label(rt, page, "Value" + i, "", 20f, TextAnchor.MiddleCenter);
            value.Color = Color.White;
            if (row.Get is not null)
            {
                // The slider covers x + 175 to x + 345 and its value x + 350 to x + 420, which
                // leaves 30 before the next column begins at x + 450.
                var slider = UIFactory.Slider(rt, page, "Slider" + i, new Vector2(0f, 1f), Vector2.Zero, new Vector2(170f, 18f), Track, Fill);
                slider.Rect.Pivot = new Vector2(0f, 0.5f);
                slider.Rect.AnchoredPosition = new Vector2(x + 175f, y);
                slider.Min = row.Min;
                slider.Max = row.Max;
                slider.WholeNumbers = row.WholeNumbers;
                // Added after the range is set, so that setting Min, Max or WholeNumbers cannot
                // reach the row's setter and store a value nobody chose.
                slider.AddChangedListener(v =>
                {
                    row.Set!(v);
                    tabs.Refresh();
                });
                // Runs once the slider is set up; the profile rows use it to give the slider the
                // name it is later found by.
                row.Created?.Invoke(slider);
                value.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(x + 350f, y), new Vector2(70f, 40f));
                // Kept apart from Values because a slider needs the raw number for its handle as
                // well as the formatted text.
                tabs.Sliders.Add((slider, row.Get));
            }
            else if (row.Step is not null)
            {
                // The arrows cover x + 175 to 215 and x + 375 to 415, and the value sits between
                // them from 220 to 370.
                var back = Centre(UIFactory.Button(rt, page, "Prev" + i, new Vector2(0f, 1f), new Vector2(x + 195f, y), new Vector2(40f, 40f), "<", Step));
                var on = Centre(UIFactory.Button(rt, page, "Next" + i, new Vector2(0f, 1f), new Vector2(x + 395f, y), new Vector2(40f, 40f), ">", Step));
                back.AddClickListener(() => { row.Step(-1); tabs.Refresh(); });
                on.AddClickListener(() => { row.Step(1); tabs.Refresh(); });
                value.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(x + 220f, y), new Vector2(150f, 40f));
            }
            else
            {
                // Spans x + 175 to 415, the same width as the two arrows with their value, so the
                // controls line up down the column.
                var flip = Centre(UIFactory.Button(rt, page, "Switch" + i, new Vector2(0f, 1f), new Vector2(x + 295f, y), new Vector2(240f, 40f), "", Step));
                flip.AddClickListener(() => { row.Flip!(); tabs.Refresh(); });
                // the button carries the value itself
                value.Owner.SetParent(flip.Owner, keepWorld: false);
                // Anchored to all four corners with no margin, so the label fills its new parent.
                // Its place on the page no longer matters once it is a child of the button.
                value.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            }
            // The delegate is stored, not its result, so Refresh can ask for the text again after
            // any change.
            tabs.Values.Add((value, row.Value));
        }
        return page;
    }

    /// <summary>
    /// Makes the controls for one page of bindings and leaves their texts empty.
    /// SettingsTabs.RefreshKeys fills them for the page in view, so turning a page creates no new
    /// controls.
    /// </summary>
    private static SceneObject KeysPage(GameRuntime rt, SceneObject box, SettingsTabs tabs)
    {
        var page = UIFactory.Stretch(rt, box, "KeysTab").Owner;
        string[] heads = { "keys.action", "keys.first", "keys.second", "keys.pad" };
        // Left edges of the columns. The slot buttons are placed by their centre, hence the 95
        // added below: the first is centred at 345 and covers 250 to 440.
        float[] xs = { 40f, 250f, 450f, 650f };
        for (int c = 0; c < heads.Length; c++)
            UIFactory.Label(rt, page, "Head" + c, GameStrings.Get(heads[c]), 18f, c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter).Rect
                .Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(xs[c], -150f), new Vector2(c == 0 ? 200f : 190f, 30f));
        for (int r = 0; r < KeyRowsPerPage; r++)
        {
            // This is the row on the visible page, not the number of the action. ActionAt adds the
            // page offset at the time of the click, so the handler stays right after paging.
            int row = r;
            float y = -190f - r * 40f;
            var name = UIFactory.Label(rt, page, "Action" + r, "", 20f, TextAnchor.MiddleLeft);
            name.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(xs[0], y), new Vector2(200f, 40f));
            var slots = new UIButton[3];
            for (int c = 0; c < 3; c++)
            {
                // Slots 0 and 1 are keyboard or mouse and 2 is the gamepad; BeginCapture and
                // Finish both branch on the 2.
                int slot = c;
                slots[c] = Centre(UIFactory.Button(rt, page, $"Bind{r}_{c}", new Vector2(0f, 1f), new Vector2(xs[c + 1] + 95f, y), new Vector2(190f, 38f), "", Step));
                slots[c].AddClickListener(() => tabs.BeginCapture(row, slot));
            }
            var reset = Centre(UIFactory.Button(rt, page, "BindReset" + r, new Vector2(0f, 1f), new Vector2(885f, y), new Vector2(70f, 38f), GameStrings.Get("keys.reset"), Tab));
            reset.AddClickListener(() => tabs.ResetBinding(row));
            // The position in KeyRows has to equal the row number captured by the handlers, as
            // RefreshKeys fills the texts by that position.
            tabs.KeyRows.Add((name, slots, reset));
        }
        Centre(UIFactory.Button(rt, page, "KeysPrev", new Vector2(0f, 0f), new Vector2(290f, 40f), new Vector2(60f, 48f), "<", Step)).AddClickListener(() => tabs.KeyPage(-1));
        Centre(UIFactory.Button(rt, page, "KeysNext", new Vector2(0f, 0f), new Vector2(430f, 40f), new Vector2(60f, 48f), ">", Step)).AddClickListener(() => tabs.KeyPage(1));
        tabs.KeyPageText = UIFactory.Label(rt, page, "KeysPage", "", 20f);
        tabs.KeyPageText.Rect.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), new Vector2(360f, 40f), new Vector2(80f, 40f));
        // One line shared by the whole keys page: Finish writes the conflict warning here, and
        // changing tabs or resetting clears it.
        tabs.Status = UIFactory.Label(rt, page, "KeysStatus", "", 18f, TextAnchor.MiddleLeft);
        tabs.Status.Color = new Color(1f, 0.75f, 0.35f);
        tabs.Status.Rect.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(40f, 85f), new Vector2(860f, 30f));
        return page;
    }

    /// <summary>"Keep these display settings?" with the seconds left, while a new mode or size is on trial.</summary>
    private static void TrialBar(GameRuntime rt, SceneObject box, SettingsTabs tabs)
    {
        // over the title, clear of the rows and the page's own buttons
        var bar = UIFactory.Panel(rt, box, "DisplayTrial", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(700f, 60f), new Color(0.16f, 0.2f, 0.3f)).Owner;
        // With its middle at -48 and a height of 60 the bar ends at -78, just above the tab
        // buttons, which start at -86.
        bar.Get<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        tabs.TrialText = UIFactory.Label(rt, bar, "Text", "", 20f, TextAnchor.MiddleLeft, 12f);
        tabs.TrialText.Color = Color.White;
        // Both buttons are measured back from the bar's right edge: this one covers -225 to -125
        // and the other -115 to -15.
        Centre(UIFactory.Button(rt, bar, "TrialKeep", new Vector2(1f, 0.5f), new Vector2(-175f, 0f), new Vector2(100f, 44f), GameStrings.Get("settings.trial.keep"), Fill))
            .AddClickListener(tabs.KeepDisplay);
        Centre(UIFactory.Button(rt, bar, "TrialRevert", new Vector2(1f, 0.5f), new Vector2(-65f, 0f), new Vector2(100f, 44f), GameStrings.Get("settings.trial.revert"), Step))
            .AddClickListener(tabs.RevertDisplay);
        tabs.TrialBar = bar;
        // Starts hidden; SettingsTabs.RefreshTrial switches it on while a trial runs and the
        // display tab is in view.
        bar.SetActive(false);
    }

    /// <summary>The press-to-bind prompt over the page.</summary>
    private static void Prompt(GameRuntime rt, SceneObject box, SettingsTabs tabs)
    {
        // Stretched over the whole box and darkened, so the page behind is dimmed while a key is
        // awaited.
        var prompt = UIFactory.Stretch(rt, box, "BindPrompt").Owner;
        prompt.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.7f);
        // Going back from the prompt ends the capture through the same method that a finished
        // binding uses to close it.
        prompt.Add<MenuPanel>(p => p.Back = tabs.CancelCapture);
        var inner = UIFactory.Panel(rt, prompt, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 180f), new Color(0.12f, 0.15f, 0.22f)).Owner;
        tabs.PromptText = UIFactory.Label(rt, inner, "Text", "", 24f, TextAnchor.MiddleCenter, 16f);
        tabs.PromptText.Color = Color.White;
        tabs.Prompt = prompt;
        // Hidden until BeginCapture, which also moves it in front of its siblings.
        prompt.SetActive(false);
    }
}
