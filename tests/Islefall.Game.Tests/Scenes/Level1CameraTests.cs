/*
 * Moves the player through tight places in level1 and tests the camera after every walked frame.
 * `Start` loads the scene and fills the shared fields, so it must run before `Walk`. `Walk`
 * teleports the body along a path while turning the view, and hands each position to `AssertView`,
 * which queries the physics world around the camera and between it and the head. The last test
 * also stands still in a corner and in the open to check that the body is hidden and shown again.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Scenes;

/// <summary>
/// The orbit camera around a house of level1: walked along its walls, through its door, on its roof's
/// edge and under a low ceiling, the camera never sits inside a collider and always sees the player's head.
/// </summary>
public sealed class Level1CameraTests : IDisposable
{
    private const int Cells = 160;
    private readonly GameFixture _g = new(buildList: TestScenes.Battle()
        .AddStandIn("Menu", "MenuRoot"));

    /// <summary>
    /// Reused for every sphere query, and cleared first so that hits from an earlier frame are not
    /// counted.
    /// </summary>
    private readonly List<Collider> _found = new();
    private SceneObject _player = null!;
    private RigidBody _body = null!;
    private ThirdPersonOrbitCam _cam = null!;
    private PhysicsWorld _physics = null!;
    /// <summary>
    /// Counts walked frames over the whole test and is not reset per leg, so the view goes on
    /// turning from one leg to the next.
    /// </summary>
    private int _frames;

    public void Dispose() => _g.Dispose();

    private BuildingPlot Start()
    {
        var layout = Level1Scene.Layout(1, Cells);
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _player = _g.Runtime.FindObject("Player")!;
        _body = _player.Get<RigidBody>()!;
        _cam = _g.Runtime.FindFirst<ThirdPersonOrbitCam>()!;
        _physics = _g.Runtime.Module<PhysicsWorld>();
        _g.Frames(10);
        return layout.Plots[0];
    }

    /// <summary>Moves the player along the points (walking pace), the view sweeping round, checking every frame.</summary>
    private void Walk(float pitch, params Vector3[] path)
    {
        for (int leg = 0; leg + 1 < path.Length; leg++)
        {
            var a = path[leg];
            var b = path[leg + 1];
            // Steps of about 5 cm: a 2 m leg has 40 steps and, as both ends are included, 41
            // positions. The minimum of 1 keeps the division below valid for a very short leg.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (int i = 0; i <= steps; i++)
            {
                var at = Vector3.Lerp(a, b, i / (float)steps);
                _body.Teleport(at, Quaternion.Identity);
                // Speed gained in the last frame is dropped, so the body stays on the path and
                // does not drift or fall.
                _body.Velocity = Vector3.Zero;
                // Seven degrees a frame is a full turn in a little over 51 frames. As 360 is not a
                // multiple of 7, the next turn meets other angles: frame 52 looks along 4 degrees.
                _cam.angleH = (_frames * 7f) % 360f;
                _cam.angleV = pitch;
                _g.Frames();
                _frames++;
                AssertView(at);
            }
        }
    }

    private void AssertView(Vector3 feet)
    {
        var eye = _cam.Owner.Position;
        _found.Clear();
        // Only colliders in the camera's own `obstacleMask` count, so the test judges it by what
        // it is meant to avoid.
        _physics.CollidersInSphere(eye, 0.05f, _found, _cam.obstacleMask);
        Assert.True(_found.Count == 0, $"frame {_frames}: camera at {eye} inside {(_found.Count > 0 ? _found[0].Owner.Name : "")} (player at {feet})");
        var head = feet + new Vector3(0f, ThirdPersonOrbitCam.HeadHeight, 0f);
        var to = eye - head;
        float d = to.Length();
        // When the camera sits at the head there is no direction to normalise, so the ray is
        // skipped. Otherwise it ends at the camera, and things behind the camera do not count.
        if (d > 1e-3f)
            Assert.False(_physics.RayCast(head, to / d, out var hit, d, _cam.obstacleMask),
                $"frame {_frames}: {hit.Collider?.Owner.Name} between the head {head} and the camera {eye}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-50f)]
    public void Along_the_walls_and_through_the_door(float pitch)
    {
        var plot = Start();
        var c = plot.BuildingCenter;
        var half = plot.BuildingSize * 0.5f;
        // `BuildingCenter.Y` serves as the floor level, not mid-height: the roof test adds a whole
        // `WallHeight` to it.
        float y = c.Y + 0.12f;
        // The outside path keeps 0.45 m off the walls. The door is entered at the middle of the
        // low Z side.
        float ox = half.X + 0.45f, oz = half.Z + 0.45f;
        // round the outside close to the walls, in at the door, round the inside, out again
        Walk(pitch,
            new Vector3(c.X - ox, y, c.Z - oz), new Vector3(c.X + ox, y, c.Z - oz), new Vector3(c.X + ox, y, c.Z + oz),
            new Vector3(c.X - ox, y, c.Z + oz), new Vector3(c.X - ox, y, c.Z - oz), new Vector3(c.X, y, c.Z - oz),
            new Vector3(c.X, y, c.Z - half.Z + 0.8f), new Vector3(c.X - half.X + 0.7f, y, c.Z - half.Z + 0.7f),
            new Vector3(c.X - half.X + 0.7f, y, c.Z + half.Z - 0.7f), new Vector3(c.X + half.X - 0.7f, y, c.Z + half.Z - 0.7f),
            new Vector3(c.X + half.X - 0.7f, y, c.Z - half.Z + 0.7f), new Vector3(c.X, y, c.Z - half.Z + 0.8f), new Vector3(c.X, y, c.Z - oz - 1f));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void On_the_roof_edge(float pitch)
    {
        var plot = Start();
        var c = plot.BuildingCenter;
        var half = plot.BuildingSize * 0.5f;
        // Walks 0.35 m inside the edge along two sides, where the camera can swing out beyond the
        // roof.
        float y = c.Y + IslandGenerator.WallHeight + 0.22f;
        Walk(pitch, new Vector3(c.X - half.X + 0.35f, y, c.Z - half.Z + 0.35f), new Vector3(c.X + half.X - 0.35f, y, c.Z - half.Z + 0.35f),
            new Vector3(c.X + half.X - 0.35f, y, c.Z + half.Z - 0.35f));
    }

    [Fact]
    public void Under_a_low_ceiling_and_the_player_fades_when_the_camera_comes_close()
    {
        var plot = Start();
        var c = plot.BuildingCenter;
        var half = plot.BuildingSize * 0.5f;
        float y = c.Y + 0.12f;
        // a slab 2.1 m over the floor across the back of the house
        var slab = _g.Create("LowCeiling");
        // The centre is at 2.2 m and the slab is 0.2 m thick, which puts its underside at 2.1 m.
        // In depth it reaches from the middle of the house to the back wall line.
        slab.Position = new Vector3(c.X, y + 2.2f, c.Z + half.Z * 0.5f);
        slab.Add<BoxCollider>().Size = new Vector3(half.X * 2f - 0.6f, 0.2f, half.Z);
        _g.Frames();
        Walk(-50f, new Vector3(c.X - half.X + 0.7f, y, c.Z + half.Z - 0.7f), new Vector3(c.X + half.X - 0.7f, y, c.Z + half.Z - 0.7f));

        // backed into a corner, looking out: the arm has no room and the body is hidden
        _body.Teleport(new Vector3(c.X - half.X + 0.5f, y, c.Z + half.Z - 0.5f), Quaternion.Identity);
        _cam.angleH = 135f;
        _cam.angleV = 0f;
        // The camera gets 20 frames to draw in before the fade is checked.
        _g.Frames(20);
        Assert.True(_cam.PlayerFaded, $"camera {Vector3.Distance(_cam.Owner.Position, _player.Position + Vector3.UnitY * 1.2f):0.00} m from the body, not faded");
        foreach (var r in _player.GetAllInChildren<MeshRenderer>(includeInactive: true))
            Assert.False(r.IsActiveAndEnabled, $"{r.Owner.Name} still drawn");

        // out in the open the body comes back
        _body.Teleport(new Vector3(c.X, y, c.Z - half.Z - 6f), Quaternion.Identity);
        // Teleported 6 m out from the door side, with 60 frames for the arm to lengthen and the
        // renderers to return.
        _cam.angleH = 0f;
        _g.Frames(60);
        Assert.False(_cam.PlayerFaded);
        Assert.Contains(_player.GetAllInChildren<MeshRenderer>(), r => r.IsActiveAndEnabled);
    }
}
