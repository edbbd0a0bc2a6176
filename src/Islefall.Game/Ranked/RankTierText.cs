using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Ranked;

/// <summary>Names the stored rank tier on the matchmaking panel, read afresh each time it opens.</summary>
public sealed class RankTierText : Component
{
    public UIText c_text = null!;

    /// <summary>One full text per <see cref="RankLevel"/>, in its order.</summary>
    public List<string> a_tierTexts = new();

    /// <summary>Shown while no tier is stored yet.</summary>
    public string m_noTierText = "";

    protected override void OnActivated() => c_text.Text = TextFor(Prefs.GetInt(GlobalData.key_rank, -1));

    /// <summary>Below 0 is no tier; above the top tier reads as the top tier, like the win routine does.</summary>
    internal string TextFor(int tier)
    {
        if (tier < 0 || a_tierTexts.Count == 0) return m_noTierText;
        return a_tierTexts[Math.Min(tier, a_tierTexts.Count - 1)];
    }
}
