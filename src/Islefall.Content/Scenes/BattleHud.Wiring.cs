using Islefall.Content.Sounds;
using Islefall.Content.Terrain;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Hud;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Content.Scenes;

/// <summary>Connects the HUD to the player, the touch controls, the match and the island once they exist.</summary>
public sealed partial class BattleHud
{
    /// <summary>What every scene with the player needs: hints, hit feedback, the compass and the combat gate.</summary>
    public void WirePlayer(GameRuntime rt, SceneObject player)
    {
        var health = player.Get<PlayerHealthManager>();
        var shooter = player.Get<ShootBehaviour>();
        var view = rt.FindObject("Main Camera");
        Battle.player = health;
        Battle.shooter = shooter;
        Hits.view = view;
        Hits.body = player;
        Hits.audio = Canvas.Get<AudioSource>() ?? Canvas.Add<AudioSource>(a => a.SpatialBlend = 0f);
        Hits.hitClip = GameSounds.HitTick;
        Hits.killClip = GameSounds.KillDing;
        Hints.health = health;
        Hints.shooter = shooter;
        Map.player = player;
        Map.view = view;

        var touch = rt.FindObject(TouchControls.CanvasName)?.Get<TouchButtons>();
        var pickList = rt.FindObject(Islefall.Game.Pickups.PickList.ListPath);
        Hints.pick = pickList?.FindChild("PickHint/Text")?.Get<UIText>();
        Gate.aim = player.Get<AimBehaviour>();
        Gate.buttons = touch;
        if (touch is not null)
        {
            touch.hints.Add(HintColumn);
            touch.hints.Add(ReloadHint);
            if (touch.panel is not null) Gate.combatHud.Add(touch.panel);
        }
        if (pickList is not null) Gate.combatHud.Add(pickList);
        if (rt.FindObject("EnemyWaringMsg") is { } warning) Gate.combatHud.Add(warning);
    }

    /// <summary>The battle's own parts: the match and its stats, the zone and the island's maps, the plane.</summary>
    public void WireBattle(GameRuntime rt, IslandLayout layout, GameController gc, IReadOnlyList<SceneObject> zoneObjects, SceneObject? plane)
    {
        Battle.controller = gc;
        var profile = rt.FindObject("PlayerData")?.Get<SavePlayerData>();
        foreach (var s in Summaries)
        {
            s.controller = gc;
            s.profile = profile;
        }
        foreach (var o in zoneObjects)
            if (o.GetInChildren<Islefall.Game.SafeZone.Zone>(includeInactive: true) is { } zone) Map.zone = zone;
        ShowIsland(layout, plane);
        if (rt.FindObject("ScreenHUD/ZoneTime") is { } zoneTime)
        {
            Gate.combatHud.Add(zoneTime);
            Gate.blankBox = zoneTime.Get<UIImage>();
            Gate.blankText = zoneTime.FindChild("TimeText")?.Get<UIText>();
        }
    }

    /// <summary>Where there is no island to map (the practice range): no minimap, no full map.</summary>
    public void WithoutMaps()
    {
        Map.mini!.Frame.Owner.SetActive(false);
        Map.mini = null;
        Map.full!.Frame.Owner.SetActive(false);
        Map.full = null;
        Feed.Owner.SetActive(false);
    }
}
