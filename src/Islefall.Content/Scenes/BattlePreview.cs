using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Game.Combat;
using Islefall.Game.Match;

namespace Islefall.Content.Scenes;

/// <summary>
/// A development scene for screenshots of the ranked result: the first island on foot in ranked
/// mode, every bot gone at once, so the tier panel comes up after the win's wait.
/// </summary>
public static class BattlePreview
{
    public const string RankedWinName = "level1-rankwin";

    public static void Register(BuildList list) => list.Add(RankedWinName, (rt, scene) =>
    {
        GlobalData.SetMode_Ranking();
        Level1Scene.BuildOnFoot(rt, scene);
        rt.CreateObject("PreviewScript").Add<EndTheBots>();
    });

    private sealed class EndTheBots : Component
    {
        protected override void OnUpdate()
        {
            if (!GlobalData.b_isPlayerLandOff) return;
            foreach (var bot in Runtime.FindAll<AIController>()) bot.HEALTH = -1f;
            Enabled = false;
        }
    }
}
