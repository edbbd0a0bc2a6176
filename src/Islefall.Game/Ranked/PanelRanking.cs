using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Ranked;

/// <summary>
/// The ranked matchmaking show: ten slots fill up at random, then a random battle scene loads.
/// Opening it puts the game into ranked mode.
/// </summary>
public sealed class PanelRanking : Component
{
    public const int SlotCount = 10;

    public int m_curCount;
    public List<RankingItem> a_allItems = new();
    public Sprite m_defaultSpr = null!;
    public List<Sprite> a_allSprites = new();
    public SceneLoadOperation? aop;
    public string m_targetSceneName = "";
    public float m_timer;

    /// <summary>Fills <see cref="a_allItems"/> from the slots among the panel's children, in hierarchy order.</summary>
    public void Editor_Init()
    {
        a_allItems.Clear();
        Owner.GetAllInChildren(includeInactive: true, results: a_allItems);
    }

    protected override void OnActivated()
    {
        GlobalData.SetMode_Ranking();
        m_curCount = 0;
        foreach (var item in a_allItems)
            item.Init(m_defaultSpr, a_allSprites[Random.Range(0, a_allSprites.Count)]);
    }

    protected override void OnUpdate()
    {
        m_timer += Clock.FrameTime;
        if (m_timer > 0.4f)
        {
            m_timer = 0f;
            a_allItems[Random.Range(0, a_allItems.Count)].SetSpeed();
        }
    }

    public void Notify()
    {
        m_curCount++;
        Log.Error("完成了");
        if (m_curCount != SlotCount) return;
        m_targetSceneName = "level" + DrawLevel(Random).ToString(CultureInfo.InvariantCulture);
        aop = Scenes.LoadInBackground(m_targetSceneName);
    }

    /// <summary>The battle scene's number, 1 to 10 with equal chance.</summary>
    internal static int DrawLevel(GameRandom random) => random.Range(1, SlotCount + 1);
}
