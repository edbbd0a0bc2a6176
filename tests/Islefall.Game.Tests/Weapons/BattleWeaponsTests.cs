/*
 * Loads a scene, lets it run for 120 frames so that fallen guns come to rest, then checks the
 * InteractiveWeapon objects found in it. The muzzle and magazine checks apply to each gun wherever
 * it lies; the distance filter comes after them. A gun within reach must also rest on a surface,
 * and it adds its mode and calibre to the sets whose sizes are compared at the end.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Content.Weapons;
using Islefall.Engine.Physics;
using Islefall.Engine.Scenes;
using Islefall.Game.Combat;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Weapons;

public sealed class BattleWeaponsTests : IDisposable
{
    private const int Cells = 160;
    private readonly GameFixture _g = new(buildList: TestScenes.Battle()
        .Add(PracticeScene.Name, PracticeScene.Build));

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(Level1Scene.Name, 15f, 4)]
    [InlineData(PracticeScene.Name, 6f, 5)]
    public void Every_kind_of_gun_lies_on_the_ground_near_the_start_and_its_magazine_fits_the_hud(string scene, float reach, int calibresNear)
    {
        _g.Runtime.LoadSceneNow(scene);
        // Read before the frames run, so that reach is measured from the starting point even if
        // the player moves meanwhile.
        var start = _g.Runtime.FindObject("Player")!.Position;
        _g.Frames(120);
        var physics = _g.Runtime.Module<PhysicsWorld>();
        var near = new HashSet<InteractiveWeapon.WeaponMode>();
        var calibres = new HashSet<InteractiveWeapon.BulletType>();
        foreach (var w in _g.Runtime.FindAll<InteractiveWeapon>())
        {
            Assert.InRange(w.fullMag, 1, WeaponHud.MagIcons);
            Assert.NotNull(w.Owner.FindChild("muzzle"));
            if (Vector3.Distance(w.Owner.Position, start) > reach) continue;
            near.Add(w.mode);
            calibres.Add(w.bulletType);
            // fallen and at rest on what is below it
            Assert.True(physics.RayCast(w.Owner.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f));
            Assert.InRange(w.Owner.Position.Y - hit.Point.Y, -0.05f, 0.3f);
        }
        Assert.Equal(3, near.Count);
        Assert.Equal(calibresNear, calibres.Count);
    }
}
