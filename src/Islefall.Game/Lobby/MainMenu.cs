using System.Globalization;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Ads;
using Islefall.Game.Match;

namespace Islefall.Game.Lobby;

/// <summary>
/// The lobby: level, coins and tier badge, the settings page, the wardrobe's preview and purchase,
/// the 50-coin video and the start of a battle chosen by the player level. Every coin change in the
/// lobby goes through <see cref="AddCoin"/> and is stored at once.
/// </summary>
public sealed class MainMenu : Component
{
    public const int Price = 100;
    public const int VideoCoins = 50;

    public SceneObject? Main;
    public SceneObject? SettingMenu;
    public SceneObject? Scene;
    public List<Sprite> a_rankIcons = new();
    public UIImage? c_rankImg;
    public SceneObject? FacePanel;
    public SceneObject? JacketPanel;
    public SceneObject? PantPanel;
    public SceneObject? HairPanel;
    public SceneObject? HatPanel;
    public SceneObject? ShoesPanel;
    public UIText? CoinText;
    public UIText? LevelText;
    public UIImage? RankIcon;
    public List<Sprite> LevelSprite = new();
    public UISlider? CamV;
    public UISlider? CamH;
    public UISlider? AimV;
    public UISlider? AimH;
    public UISlider? SFX;
    public UISlider? MUSIC;
    public UISlider? LoadingBar;
    public ClothManager player = null!;
    public SavePlayerData playerData = null!;
    public UIButton? m_videoBtn;
    public UIButton? m_buyBtn;
    public SceneObject? m_stateGo;
    public SceneObject? m_notEnoughTipUI;

    public ItemType m_type = ItemType.HeadOrFace;
    public string m_curHeadFace = "";
    public string m_Jacket = "";
    public string m_pant = "";
    public string m_shoe = "";
    public string m_hairHat = "";
    public int HEAD;
    public int JACKET;
    public int HAT;
    public int SHOES;
    public int PANT;

    public const string key_AdSuccess_GiveSkin = RewardKeys.key_AdSuccess_GiveSkin;
    public const string key_UpDateCoin = RewardKeys.key_UpDateCoin;

    private readonly List<ItemID> _entries = new();
    private SceneLoadOperation? _load;

    /// <summary>The battle scene the last start chose, by build index; -1 before any start.</summary>
    public int ChosenSceneIndex { get; private set; } = -1;

    protected override void OnStart()
    {
        RewardRouting.Register(this, key_AdSuccess_GiveSkin, AdSuccess_GiveSkin);
        RewardRouting.Register(this, key_UpDateCoin, AdSuccess_UpDateCoin);
        playerData.load();
        // the stored numbers are trusted here; a preview is where a bad number is tolerated
        player.SetHead(playerData.head - 1);
        player.SetJackets(playerData.jacket - 1);
        player.SetPants(playerData.pant - 1);
        player.SetShoes(playerData.shoes - 1);
        player.SetHatsHelment(playerData.hat - 1);
        PreviewTheWornOutfit();
        RefreshLevelAndCoins();
    }

    protected override void OnActivated()
    {
        m_notEnoughTipUI?.SetActive(false);
        if (c_rankImg is null) return;
        int tier = ProfileLimits.ClampTier(Prefs.GetInt(GlobalData.key_rank, -1));
        if (tier < 0 || a_rankIcons.Count == 0)
        {
            c_rankImg.Owner.SetActive(false);
            return;
        }
        c_rankImg.Owner.SetActive(true);
        // a stored tier above the top one reads as the top one, as the win routine reads it
        c_rankImg.Sprite = a_rankIcons[Math.Min(tier, a_rankIcons.Count - 1)];
    }

    private void PreviewTheWornOutfit()
    {
        HEAD = playerData.head;
        JACKET = playerData.jacket;
        PANT = playerData.pant;
        SHOES = playerData.shoes;
        HAT = playerData.hat;
        m_curHeadFace = ItemID.KeyOf(ItemType.HeadOrFace, HEAD);
        m_Jacket = ItemID.KeyOf(ItemType.Jacket, JACKET);
        m_pant = ItemID.KeyOf(ItemType.Pant, PANT);
        m_shoe = ItemID.KeyOf(ItemType.Shoes, SHOES);
        m_hairHat = ItemID.KeyOf(ItemType.HairOrHat, HAT);
    }

    private void RefreshLevelAndCoins()
    {
        int rank = playerData.rank;
        if (LevelText is not null) LevelText.Text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        ShowCoins();
        if (RankIcon is not null && LevelSprite.Count > 0)
            RankIcon.Sprite = LevelSprite[Math.Clamp(rank, 0, LevelSprite.Count - 1)];
    }

    private void ShowCoins()
    {
        if (CoinText is not null) CoinText.Text = playerData.coin.ToString(CultureInfo.InvariantCulture);
    }

    // ---- starting a battle ----

    public void StartGame()
    {
        GetInChildren<AudioSource>()?.Play();
        StartRoutine(LoadingRoutine());
    }

    /// <summary>Levels 0 to 9 go to their own map (index level + 1); from 10 on, any of the maps 5 to 10.</summary>
    internal int PickBattleIndex(int rank) => rank <= 9 ? rank + 1 : Random.Range(5, 11);

    /// <summary>Loads the practice range behind the same loading bar as a battle.</summary>
    public void StartPractice(string sceneName)
    {
        if (_load is { IsDone: false, IsCancelled: false }) return;
        GetInChildren<AudioSource>()?.Play();
        StartRoutine(LoadingRoutine(sceneName));
    }

    private IEnumerator<Wait> LoadingRoutine(string? sceneName = null)
    {
        if (sceneName is null)
        {
            ChosenSceneIndex = PickBattleIndex(playerData.rank);
            _load = Scenes.LoadInBackground(ChosenSceneIndex);
        }
        else
        {
            _load = Scenes.LoadInBackground(sceneName);
        }
        while (!_load.IsDone && !_load.IsCancelled)
        {
            if (LoadingBar is not null) LoadingBar.Value = _load.Progress;
            yield return Wait.NextFrame;
        }
    }

    // ---- settings ----

    public void OnClickSetting()
    {
        Main?.SetActive(false);
        SettingMenu?.SetActive(true);
        Scene?.SetActive(false);
        var p = playerData;
        CamH?.SetValueWithoutNotify(p.CamSX);
        CamV?.SetValueWithoutNotify(p.CamSY);
        AimH?.SetValueWithoutNotify(p.AimSX);
        AimV?.SetValueWithoutNotify(p.AimSY);
        SFX?.SetValueWithoutNotify(p.SFX);
        MUSIC?.SetValueWithoutNotify(p.MUSIC);
    }

    public void OnClickSettingBack()
    {
        Main?.SetActive(true);
        SettingMenu?.SetActive(false);
        Scene?.SetActive(true);
    }

    public void CamSensivity(int type)
    {
        var p = playerData;
        switch (type)
        {
            case 1: Copy(CamH, ref p.CamSX); break;
            case 2: Copy(CamV, ref p.CamSY); break;
            case 3: Copy(AimH, ref p.AimSX); break;
            case 4: Copy(AimV, ref p.AimSY); break;
        }
    }

    public void SfxAndMusic(int i)
    {
        var p = playerData;
        switch (i)
        {
            case 1: Copy(SFX, ref p.SFX); break;
            case 2: Copy(MUSIC, ref p.MUSIC); break;
        }
    }

    public void SaveSettings()
    {
        playerData.SaveSetting();
        Log.Info("Saved");
    }

    private static void Copy(UISlider? s, ref float into)
    {
        if (s is not null) into = s.Value;
    }

    // ---- wardrobe pages ----

    public void OnClickChangeSkin(int ii)
    {
        if (ii != 1) return;
        FacePanel?.SetActive(true);
        JacketPanel?.SetActive(false);
        PantPanel?.SetActive(false);
        HairPanel?.SetActive(false);
        HatPanel?.SetActive(false);
        ShoesPanel?.SetActive(false);
        OnHead();
    }

    public void OnHead() => OpenPage(FacePanel, clearSlot: true);

    public void OnJacket() => OpenPage(JacketPanel, clearSlot: false);

    public void OnPant() => OpenPage(PantPanel, clearSlot: true);

    public void OnHair() => OpenPage(HairPanel, clearSlot: true);

    public void OnHat() => OpenPage(HatPanel, clearSlot: true);

    public void OnShoes() => OpenPage(ShoesPanel, clearSlot: true);

    private void OpenPage(SceneObject? page, bool clearSlot)
    {
        if (page is not null)
        {
            _entries.Clear();
            page.GetAllInChildren(includeInactive: false, results: _entries);
            for (int k = 0; k < _entries.Count; k++) _entries[k].setPlayerLevel(0);
        }
        if (clearSlot) m_type = ItemType.None;
    }

    /// <summary>
    /// Leaving the wardrobe without buying: the character and the previews go back to the stored
    /// outfit, so an unpaid preview is neither worn nor carried into a later purchase.
    /// </summary>
    public void OnCloseWardrobe()
    {
        player.DressFrom(playerData);
        PreviewTheWornOutfit();
        m_type = ItemType.None;
    }

    // ---- wardrobe previews ----

    public void onChangeHead(int i)
    {
        m_curHeadFace = Preview(ItemType.HeadOrFace, i);
        HEAD = i;
        Dress(player.SetHead, i);
    }

    public void onChangeJacket(int i)
    {
        m_Jacket = Preview(ItemType.Jacket, i);
        JACKET = i;
        Dress(player.SetJackets, i);
    }

    public void onChangePant(int i)
    {
        m_pant = Preview(ItemType.Pant, i);
        PANT = i;
        Dress(player.SetPants, i);
    }

    public void onChangeSoes(int i)
    {
        m_shoe = Preview(ItemType.Shoes, i);
        SHOES = i;
        Dress(player.SetShoes, i);
    }

    public void onChangeHairOrHat(int i)
    {
        m_hairHat = Preview(ItemType.HairOrHat, i);
        HAT = i;
        Dress(player.SetHatsHelment, i);
    }

    /// <summary>Sets the slot, shows whether its piece <paramref name="i"/> is owned, and returns the piece's key.</summary>
    private string Preview(ItemType slot, int i)
    {
        m_type = slot;
        string key = ItemID.KeyOf(slot, i);
        ShowOwned(Prefs.GetInt(key, 0) == 1);
        return key;
    }

    private void ShowOwned(bool owned)
    {
        m_videoBtn?.Owner.SetActive(!owned);
        m_buyBtn?.Owner.SetActive(!owned);
        m_stateGo?.SetActive(owned);
    }

    private static void Dress(Action<int> wear, int number)
    {
        // a piece the model lacks must not undo the preview's bookkeeping
        try
        {
            wear(number - 1);
        }
        catch (Exception)
        {
        }
    }

    // ---- purchases and coins ----

    public void Onclick_Buy()
    {
        // the price is 100, but the balance must stay above 0 afterwards
        if (playerData.coin <= Price)
        {
            StartRoutine(NotEnoughTip());
            return;
        }
        playerData.coin = ProfileLimits.AddCoins(playerData.coin, -Price);
        AdSuccess_GiveSkin();
        ShowCoins();
        playerData.SaveCoin();
        playerData.save();
    }

    public void OnVideoAdClicked() => RewardRouting.Request(this, key_AdSuccess_GiveSkin);

    public void ShowRewerdVideo() => RewardRouting.Request(this, key_UpDateCoin);

    /// <summary>The wardrobe grant: every previewed slot into the profile, the last previewed piece marked as bought.</summary>
    public void AdSuccess_GiveSkin()
    {
        var p = playerData;
        p.head = HEAD;
        p.jacket = JACKET;
        p.pant = PANT;
        p.shoes = SHOES;
        p.hat = HAT;
        ShowOwned(true);
        string? key = m_type switch
        {
            ItemType.HeadOrFace => m_curHeadFace,
            ItemType.Jacket => m_Jacket,
            ItemType.Pant => m_pant,
            ItemType.Shoes => m_shoe,
            ItemType.HairOrHat => m_hairHat,
            _ => null,
        };
        if (key is not null) Prefs.SetInt(key, 1);
        p.save();
    }

    public void AdSuccess_UpDateCoin() => AddCoin(VideoCoins);

    /// <summary>Changes the balance by <paramref name="count"/> and stores it; callers check balances first.</summary>
    public void AddCoin(int count)
    {
        playerData.coin = ProfileLimits.AddCoins(playerData.coin, count);
        ShowCoins();
        playerData.SaveCoin();
        playerData.save();
    }

    private IEnumerator<Wait> NotEnoughTip()
    {
        m_notEnoughTipUI?.SetActive(true);
        yield return Wait.ForSeconds(1f);
        m_notEnoughTipUI?.SetActive(false);
    }
}
