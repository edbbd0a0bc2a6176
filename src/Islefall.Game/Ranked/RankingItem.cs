using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Engine.UI;

namespace Islefall.Game.Ranked;

/// <summary>One opponent slot of the matchmaking show: a placeholder, then an avatar whose cover shrinks in random bursts.</summary>
public sealed class RankingItem : Component
{
    public UIImage c_icon = null!;
    public UIImage c_maskImg = null!;
    public UIText c_progressTxt = null!;
    public PanelRanking c_ctrl = null!;
    public float m_progress;
    public int m_loadSpeed;
    public bool b_loadFinish;
    public bool b_canStartLoad;
    public float m_timer;

    // "0%" to "100%" made once: the text changes every frame and should not allocate
    private static readonly string[] PercentTexts = MakePercentTexts();

    private static string[] MakePercentTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return t;
    }

    public void Init(Sprite defaultSpr, Sprite realIcon)
    {
        // b_canStartLoad and m_timer stay as an earlier opening left them
        m_progress = 0f;
        b_loadFinish = false;
        c_maskImg.Owner.SetActive(false);
        c_icon.Sprite = defaultSpr;
        StartRoutine(Reveal(realIcon));
    }

    private IEnumerator<Wait> Reveal(Sprite realIcon)
    {
        yield return Wait.ForSeconds(Random.Range(c_ctrl.m_revealMin, c_ctrl.m_revealMax));
        SetIcon(realIcon);
    }

    public void SetIcon(Sprite icon)
    {
        c_icon.Sprite = icon;
        c_maskImg.FillAmount = 1f;
        c_maskImg.Owner.SetActive(true);
        b_canStartLoad = true;
    }

    /// <summary>A stall until the next speed is drawn.</summary>
    public void SetSpeed() => m_loadSpeed = 0;

    public void GetRandomSpeed()
    {
        m_loadSpeed = Random.Range(0, 32);
        if (Random.Range(0, 100) >= 33) m_loadSpeed = 0;
    }

    protected override void OnUpdate()
    {
        if (b_loadFinish || !b_canStartLoad) return;
        float dt = Clock.FrameTime;
        m_timer += dt;
        // never reset: from 0.3 s on every frame draws a new speed
        if (m_timer > 0.3f) GetRandomSpeed();
        m_progress += dt * m_loadSpeed * 0.01f * c_ctrl.m_speedScale;
        if (c_ctrl.m_fillSeconds > 0f) m_progress = Math.Max(m_progress, c_ctrl.m_openTime / c_ctrl.m_fillSeconds);
        if (m_progress >= 1f)
        {
            b_loadFinish = true;
            m_progress = 1f;
            c_ctrl.Notify();
        }
        c_maskImg.FillAmount = 1f - m_progress;
        c_progressTxt.Text = PercentTexts[Math.Clamp((int)(m_progress * 100f), 0, 100)];
    }
}
