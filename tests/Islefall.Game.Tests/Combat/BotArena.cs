using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Combat;

/// <summary>
/// Flat walkable ground with a player standing still at the origin, facing +z, and bots of the
/// battle's own template placed around him; optionally the match controller that pays the kills.
/// </summary>
public sealed class BotArena : IDisposable
{
    public readonly GameFixture G = new(buildList: new Islefall.Engine.Scenes.BuildList().AddStandIn("Menu", "MenuRoot"), seed: 3);
    public readonly SceneObject Player;
    public readonly PlayerHealthManager Health;
    public readonly SceneObject Group;
    public readonly SavePlayerData Profile;
    private readonly BattleBots.EffectTemplates _fx;
    private readonly SceneObject _warning;

    /// <param name="blocks">Boxes standing on the ground (centre, size), baked into the grid.</param>
    public BotArena(params (Vector3 Center, Vector3 Size)[] blocks)
    {
        var rt = G.Runtime;
        var ground = G.Create("Ground");
        ground.Tag = "Ground";
        ground.Position = new Vector3(0, -0.5f, 0);
        var size = new Vector3(400, 1, 400);
        ground.Add<BoxCollider>().Size = size;
        var solids = new List<Bounds> { new(ground.Position, size) };
        foreach (var (center, blockSize) in blocks)
        {
            var block = G.Create("Block");
            block.Position = center;
            block.Add<BoxCollider>().Size = blockSize;
            solids.Add(new Bounds(center, blockSize));
        }
        rt.Module<NavigationSystem>().Bake(null, solids);

        Profile = G.Create("PlayerData").Add<SavePlayerData>();
        Group = G.Create("EnemysGroup");
        Player = G.Create("Player");
        Player.Tag = "Player";
        Player.Layer = PhysicsLayers.Player;
        Player.SetActive(false);
        Player.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        Player.Add<RigidBody>(b => { b.IsKinematic = true; b.AffectedByGravity = false; });
        PlayerAnimation.Attach(Player);
        Player.Add<BasicBehaviour>();
        Health = Player.Add<PlayerHealthManager>();
        Player.SetActive(true);

        _fx = BattleBots.Effects(rt);
        _warning = BattleBots.Warning(rt);
        G.Frames(1);
    }

    /// <summary>A bot <paramref name="distance"/> m from the player along +x (or <paramref name="at"/>), facing him or away.</summary>
    public AIController Bot(float distance, bool facing = true, Vector3? at = null, bool action = false)
    {
        var p = at ?? new Vector3(distance, 0f, 0f);
        var bot = BattleBots.Bot(G.Runtime, Group, "Bot" + Group.ChildCount, p, _fx, _warning, canCrouch: false);
        var toPlayer = Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z));
        bot.Owner.Rotation = MathX.LookRotation(facing ? toPlayer : -toPlayer, Vector3.UnitY);
        bot.action = action;
        return bot;
    }

    /// <summary>The match controller on "GameController", counting the bots of <see cref="Group"/>.</summary>
    public GameController Controller()
    {
        var o = G.Create("GameController");
        o.SetActive(false);
        var gc = o.Add<GameController>(c => c.EnemysGroup = Group);
        o.SetActive(true);
        return gc;
    }

    public void Dispose()
    {
        G.Dispose();
    }
}
