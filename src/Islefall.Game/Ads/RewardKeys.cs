namespace Islefall.Game.Ads;

/// <summary>
/// The reward keys exchanged with the advertising service. The digits in the ammunition keys are
/// labels: "key_AddBullet68" pays 12-gauge shells.
/// </summary>
public static class RewardKeys
{
    public const string key_AddAidKit = "key_AddAidKit";
    public const string key_AddBullet68 = "key_AddBullet68";
    public const string key_AddBullet145 = "key_AddBullet145";
    public const string key_AddBullet448 = "key_AddBullet448";
    public const string key_AddBullet338 = "key_AddBullet338";
    public const string key_AddBullet100 = "key_AddBullet100";
    public const string key_AdSuccess_GiveSkin = "key_AdSuccess_GiveSkin";
    public const string key_UpDateCoin = "key_UpDateCoin";
    public const string key_StartGacha = "key_StartGacha";
    public const string key_GetGoldRewardSuccess = "key_GetGoldRewardSuccess";
}
