using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Player;

namespace Islefall.Game.Hud;

/// <summary>
/// While a result or tier panel is up the fight is over: the combat HUD (the enemy warning, the
/// crosshair, the pick list, the buttons and hints, the weapon panel and health bar) is put away so
/// the panel, its summary and the banner below it stand alone. Runs after the updates, so an object
/// a bot or an item shows again during the frame is hidden before the frame is drawn.
/// </summary>
public sealed class CombatHudGate : Component
{
    public List<SceneObject> panels = new();
    public List<SceneObject> combatHud = new();
    public AimBehaviour? aim;
    public TouchButtons? buttons;
    public BattleMap? map;

    /// <summary>A box that shows nothing while its text is empty (the zone countdown after the last stage).</summary>
    public UIImage? blankBox;
    public UIText? blankText;
    private float _boxAlpha = -1f;

    public bool PanelUp { get; private set; }

    protected override void OnAfterUpdates()
    {
        bool up = false;
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].ActiveSelf) { up = true; break; }
        PanelUp = up;
        // the full map covers the middle of the screen, where the crosshair would sit on it
        if (aim is not null) aim.HideCrosshair = up || (map is not null && map.FullShown);
        if (buttons is not null) buttons.Suppressed = up;
        if (blankBox is not null && blankText is not null)
        {
            if (_boxAlpha < 0f) _boxAlpha = blankBox.Color.A;
            float a = blankText.Text.Length == 0 ? 0f : _boxAlpha;
            if (blankBox.Color.A != a) blankBox.Color = blankBox.Color with { A = a };
        }
        if (!up) return;
        for (int i = 0; i < combatHud.Count; i++)
            if (combatHud[i].ActiveSelf) combatHud[i].SetActive(false);
    }
}
