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

    /// <summary>
    /// When above 0, every slot is done by this many seconds after opening, however the bursts fall:
    /// a search the player waits on should not run for half a minute.
    /// </summary>
    public float m_fillSeconds;

    /// <summary>Scales every slot's drawn speed; 1 keeps the drawn per-cent-per-second as it is.</summary>
    public float m_speedScale = 1f;

    /// <summary>The range of a slot's wait before its avatar shows, in seconds.</summary>
    public float m_revealMin = 1f, m_revealMax = 4f;

    /// <summary>Seconds since the panel opened.</summary>
    public float m_openTime;

    private bool _prevSummer, _prevCamera, _prevTrain, _prevRanking;

    /// <summary>Fills <see cref="a_allItems"/> from the slots among the panel's children, in hierarchy order.</summary>
    public void Editor_Init()
    {
        a_allItems.Clear();
        Owner.GetAllInChildren(includeInactive: true, results: a_allItems);
    }

    protected override void OnActivated()
    {
        (_prevSummer, _prevCamera, _prevTrain, _prevRanking) = (GlobalData.b_isSummer, GlobalData.b_isMonster_Camera, GlobalData.b_isMonster_Train, GlobalData.b_isRanking);
        GlobalData.SetMode_Ranking();
        m_curCount = 0;
        m_openTime = 0f;
        foreach (var item in a_allItems)
            item.Init(m_defaultSpr, a_allSprites[Random.Range(0, a_allSprites.Count)]);
    }

    protected override void OnUpdate()
    {
        m_openTime += Clock.FrameTime;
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

    /// <summary>True until the last slot has filled and the battle has begun to load.</summary>
    public bool CanCancel => aop is null;

    /// <summary>
    /// Gives up the search before the battle loads: the panel closes and the mode flags go back to
    /// what they were, so a later plain battle is not counted as ranked.
    /// </summary>
    public void Cancel()
    {
        if (!CanCancel) return;
        aop = null;
        Owner.SetActive(false);
        (GlobalData.b_isSummer, GlobalData.b_isMonster_Camera, GlobalData.b_isMonster_Train, GlobalData.b_isRanking) = (_prevSummer, _prevCamera, _prevTrain, _prevRanking);
    }

    /// <summary>The battle scene's number, 1 to 10 with equal chance.</summary>
    internal static int DrawLevel(GameRandom random) => random.Range(1, SlotCount + 1);
}
