using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Player;

namespace Islefall.Game.Hud;

/// <summary>
/// Small hints beside the HUD elements that have a key ("E 拾取", "R 换弹", "H 急救包 12",
/// "F 自动射击 开"), naming the control bound now: the gamepad's after a gamepad was used, else the
/// keyboard's or mouse's. Texts are rebuilt only when a binding, a count or a state changes.
/// </summary>
public sealed class KeyHints : Component
{
    public UIText? pick, reload, aid, autoFire;
    public PlayerHealthManager? health;
    public ShootBehaviour? shooter;

    // texts, set in the scene: {0} the control, {1} the count or state
    public string pickFormat = "{0} 拾取";
    public string reloadFormat = "{0} 换弹";
    public string aidFormat = "{0} 急救包 {1}";
    public string autoFireFormat = "{0} 自动射击 {1}";
    public string on = "开", off = "关";

    private InputBindings? _bindings;
    private InputBindings? _fallback;
    private int _revision = -1;
    private bool _pad;
    private int _aid = -1;
    private int _auto = -1;
    private bool _built;

    protected override void OnStart() => Refresh(force: true);

    protected override void OnUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        // the live table when the host keeps one (the rebinding page changes it in place)
        var bindings = Runtime.GetModule<BindingStore>()?.Bindings;
        bool pad = Input.LastDevice == InputDevice.Gamepad;
        int aidCount = health?.Aidkits ?? 0;
        int auto = shooter is null ? 0 : shooter.b_autoFire ? 1 : 0;
        var b = bindings ?? (_fallback ??= InputBindings.Defaults());
        bool keysChanged = force || !_built || !ReferenceEquals(b, _bindings) || b.Revision != _revision || pad != _pad;
        if (keysChanged)
        {
            _bindings = b;
            _revision = b.Revision;
            _pad = pad;
            _built = true;
            if (pick is not null) pick.Text = Format(pickFormat, ControlName(b, "Pick", pad), "");
            if (reload is not null) reload.Text = Format(reloadFormat, ControlName(b, "R", pad), "");
        }
        if (keysChanged || aidCount != _aid)
        {
            _aid = aidCount;
            if (aid is not null) aid.Text = Format(aidFormat, ControlName(b, "Aidkit", pad), aidCount.ToString(CultureInfo.InvariantCulture));
        }
        if (keysChanged || auto != _auto)
        {
            _auto = auto;
            if (autoFire is not null) autoFire.Text = Format(autoFireFormat, ControlName(b, "AutoFire", pad), auto == 1 ? on : off);
        }
    }

    private static string Format(string format, string control, string value) =>
        string.Format(CultureInfo.InvariantCulture, format, control, value).Trim();

    /// <summary>How the first control of a button reads on a hint: "E", "Shift", "LMB", "LB"; "?" when unbound.</summary>
    public static string ControlName(InputBindings bindings, string button, bool pad)
    {
        if (!bindings.Buttons.TryGetValue(button, out var controls) || controls.Count == 0) return "?";
        InputControl? pick = null;
        foreach (var c in controls)
        {
            bool isPad = c.Kind == ControlKind.Pad;
            if (isPad == pad) { pick = c; break; }
        }
        var chosen = pick ?? controls[0];
        return chosen.Kind switch
        {
            ControlKind.Key => KeyName((Key)chosen.Code),
            ControlKind.Mouse => (MouseButton)chosen.Code switch { MouseButton.Left => "LMB", MouseButton.Right => "RMB", _ => "MMB" },
            _ => PadName((PadButton)chosen.Code),
        };
    }

    private static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    private static string PadName(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DPadUp => "D-Up",
        PadButton.DPadDown => "D-Down",
        PadButton.DPadLeft => "D-Left",
        PadButton.DPadRight => "D-Right",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        _ => b.ToString(),
    };
}
