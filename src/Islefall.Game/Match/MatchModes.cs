using Islefall.Engine.Core;

namespace Islefall.Game.Match;

/// <summary>
/// The match mode and the landed flag of one running game, behind <see cref="GlobalData"/>'s
/// static members. A module, so it outlives scene loads: the lobby sets the mode and a battle loaded
/// later reads it. Never stored.
/// </summary>
public sealed class MatchModes : EngineModule
{
    public bool Summer;
    public bool MonsterCamera;
    public bool MonsterTrain;
    public bool Ranking;
    public bool PlayerLandOff;
}
