using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Hosting;
using Islefall.Game.Combat;
using Islefall.Game.Common;
using Islefall.Game.Match;

namespace Islefall.Content;

/// <summary>
/// Every module a game runs with, registered by the host before the first scene: the engine's (in
/// <see cref="EngineModules"/>' order), then the game's own: the registry of its one-of-a-kind
/// objects, the match mode, the bots' tier, the noise of the fight and the shots' pooled effects, and the language of the labels.
/// The window's own (frame counter and HUD scale, keyboard focus, cursor rule) are the window host's.
/// </summary>
public static class GameModules
{
    public static void Register(GameRuntime rt)
    {
        Sounds.GameSounds.PrepareInBackground();
        EngineModules.Register(rt);
        rt.AddModule(new SingletonRegistry());
        rt.AddModule(new MatchModes());
        rt.AddModule(new BotTierChoice());
        rt.AddModule(new BattleNoise());
        rt.AddModule(new ShotFx());
        rt.AddModule(new LanguageSwitch());
    }
}
