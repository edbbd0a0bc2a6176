using Islefall.Engine.Core;
using Islefall.Game.Combat;

namespace Islefall.Game.Player;

/// <summary>
/// Looking through a scope: while the player aims a gun that has one, the camera narrows by the
/// gun's zoom, turns at the gun's scope sensitivity, and the scope picture covers the screen.
/// </summary>
public sealed class ScopeView : Component
{
    /// <summary>The scope picture; shown only while scoped.</summary>
    public SceneObject? overlay;

    public ShootBehaviour? shoot;
    public ThirdPersonOrbitCam? cam;

    public bool IsScoped { get; private set; }

    protected override void OnStart()
    {
        shoot ??= Owner.Get<ShootBehaviour>();
        overlay?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var w = shoot is { Enabled: true, activeWeapon: > 0 } s ? s.weapons[s.activeWeapon] : null;
        bool scoped = w is not null && w.scopeZoom > 1f && shoot!.isAiming;
        if (cam is not null)
        {
            cam.scopeZoom = scoped ? w!.scopeZoom : 1f;
            cam.scopeSensitivity = scoped ? w!.scopeSensitivity : 1f;
        }
        if (scoped == IsScoped) return;
        IsScoped = scoped;
        overlay?.SetActive(scoped);
    }
}
