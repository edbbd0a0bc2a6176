namespace Islefall.Game.Match;

/// <summary>The eight rank tiers, lowest first. Stored as the bare integer under "rank".</summary>
public enum RankLevel
{
    ReXueQingTong = 0,
    BuQuBaiYin = 1,
    YingYongHuangJin = 2,
    JianRenBoJin = 3,
    BuXiuXingZuan = 4,
    RongYaoHuangGuan = 5,
    ChaoJiWangPai = 6,
    WuDiZhanShen = 7,
}
