/*
 * Builds a tabbed shop from SkinPageInfos, sells its skins for the wallet's gold and keeps unlocks
 * and selections in Prefs. Init must run first: it makes the tabs, unlocks each page's first skin
 * and marks no page as shown. ShowSkinPanel then opens the stored page through ChangeSkinPage,
 * which rebuilds the items and wires their clicks to SelectSkin and BuySkin. The item list, the
 * current page and the page's skin names are read together by index, so they have to change
 * together. Selecting a skin also starts a short icon animation that OnUpdate runs.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Game.Common;
using Islefall.Engine.Rendering;
using Islefall.Engine.Services;
using Islefall.Engine.UI;

namespace Islefall.Game.Lobby;

/// <summary>
/// The paged skin shop: a tab per skin type, the skins of the shown type below. Skins are bought for
/// gold from the wallet and one unlocked skin per type is selected; unlocks, the selection and the
/// page shown are stored the moment they change.
/// </summary>
public sealed class SkinManager : Component
{
    public SceneObject? SkinTabTemplate;
    public SceneObject? TabParent;
    public SceneObject? SkinItemTemplate;
    public SceneObject? SkinItemParent;
    public List<SkinPageInfo> SkinPageInfos = new();
    public event Action? onChangeSkinEvent;
    /// <summary>
    /// Index into SkinPageInfos; Init sets it to -1, meaning no page is shown yet.
    /// </summary>
    public int currentPage;
    /// <summary>
    /// One entry per page, null where no tab button exists, so a page's index is also its tab's
    /// index.
    /// </summary>
    public List<UIButton?> tabItem = new();
    public const string CurrentSkinNamePrefsKey = "CurrentSkin_";
    public const string SkinPrefsKey = "Skin_";
    public const string SkinPagePrefsKey = "SkinPage";
    public const string SkinNameObjName = "SkinName";
    public const string SkinImageObjName = "SkinImage";
    public const string SkinLockImageObjName = "Lock";
    public const string SkinSelectedIconImageObjName = "SelectedIcon";
    public const string BuySkinButtonObjName = "BuyBtn";
    public const float SelectItemAnimTime = 0.2f;
    public const float SelectIconBiggestScale = 3.5f;

    public const string NoPageError = "切换皮肤标签页错误,不存在的标签页";
    public const string NoSkinName = "default";

    private static readonly Color TabGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The wallet whose gold pays for skins and whose panel opens when it runs short.</summary>
    public GoldManager Gold = null!;

    /// <summary>The items of the shown page in page order; destroyed ones leave the list at once.</summary>
    private readonly List<SceneObject> _items = new();

    /// <summary>
    /// The selection icon now shrinking to normal size, or null when nothing is animated.
    /// </summary>
    private SceneObject? _animIcon;
    private float _animTimer;

    /// <summary>The shop of the running lobby, or null when there is none.</summary>
    public static SkinManager? Instance => SingletonRegistry.Current<SkinManager>();

    protected override void OnCreated() => Runtime.Module<SingletonRegistry>().Register(this);

    protected override void OnDestroyed() => Runtime.Module<SingletonRegistry>().Unregister(this);

    public void Init()
    {
        tabItem = new List<UIButton?>(SkinPageInfos.Count);
        for (int p = 0; p < SkinPageInfos.Count; p++)
        {
            var page = SkinPageInfos[p];
            UIButton? button = null;
            if (SkinTabTemplate is not null && TabParent is not null)
            {
                var tab = Runtime.Copy(SkinTabTemplate, TabParent);
                tab.Name = p.ToString(CultureInfo.InvariantCulture);
                tab.SetActive(true);
                var text = tab.GetInChildren<UIText>(includeInactive: true);
                if (text is not null) text.Text = page.SkinTypeLabel.Length > 0 ? page.SkinTypeLabel : page.SkinTypeName;
                button = tab.GetInChildren<UIButton>(includeInactive: true);
                if (button is not null)
                {
                    // The loop has a single p that every listener would share, reading its final
                    // value at click time; the copy gives each tab its own page number.
                    int at = p;
                    button.RemoveAllClickListeners();
                    button.AddClickListener(() => ChangeSkinPage(at));
                }
            }
            tabItem.Add(button);
            // The first skin of a page is free. GetCurrentSkinName falls back to such a skin, so
            // the default selection is an unlocked one.
            if (page.SkinItemName.Count > 0) UnlockSkin(page.SkinTypeName, page.SkinItemName[0]);
        }
        // No valid page equals -1, so the first ChangeSkinPage gets past its early return and
        // builds even page 0.
        currentPage = -1;
    }

    public void ShowSkinPanel()
    {
        Owner.SetActive(true);
        ChangeSkinPage(Prefs.GetInt(SkinPagePrefsKey, 0));
        var ads = Runtime.Module<AdService>();
        ads.ShowInterstitial(Array.Empty<string>());
        ads.ShowBanner(Array.Empty<string>());
    }

    public void CloseSkinPanel()
    {
        FinishAnimation();
        Owner.SetActive(false);
    }

    public void ChangeSkinPage(int page)
    {
        // Reopening the panel on the page it last showed stops here and keeps the items already
        // built.
        if (page == currentPage) return;
        if (page < 0 || page >= SkinPageInfos.Count)
        {
            Log.Error(NoPageError);
            return;
        }
        if (currentPage >= 0) Tint(currentPage, TabGrey);
        Tint(page, Color.White);
        currentPage = page;
        Prefs.SetInt(SkinPagePrefsKey, page);
        Prefs.Save();

        // Must come before the items are destroyed, or OnUpdate would go on scaling an icon that
        // went with them.
        FinishAnimation();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            // out of sight now; the object itself goes at the end of the frame
            _items[i].SetActive(false);
            _items[i].Destroy();
        }
        _items.Clear();
        if (SkinItemTemplate is null || SkinItemParent is null) return;

        var info = SkinPageInfos[page];
        string selected = GetCurrentSkinName(info.SkinTypeName);
        for (int i = 0; i < info.SkinItemName.Count; i++)
        {
            string name = info.SkinItemName[i];
            var item = Runtime.Copy(SkinItemTemplate, SkinItemParent);
            // ItemNamed finds items by this name, so it has to stay the skin's name and not its
            // label.
            item.Name = name;
            item.SetActive(true);
            _items.Add(item);
            var label = item.FindChild(SkinNameObjName)?.Get<UIText>();
            // Labels and sprites pair with names by index and may be fewer: a missing label shows
            // the name, a missing sprite leaves the template's image.
            if (label is not null) label.Text = i < info.SkinItemLabel.Count ? info.SkinItemLabel[i] : name;
            var image = item.FindChild(SkinImageObjName)?.Get<UIImage>();
            if (image is not null && i < info.SkinItemSprite.Count) image.Sprite = info.SkinItemSprite[i];
            item.FindChild(SkinSelectedIconImageObjName)?.SetActive(name == selected);
            var own = item.Get<UIButton>();
            if (own is not null)
            {
                own.RemoveAllClickListeners();
                own.AddClickListener(() => SelectSkin(name));
            }
            var buy = item.FindChild(BuySkinButtonObjName);
            // This skips only the buy button's setup; the item is already listed, so RefreshLocks
            // below still sets its lock image.
            if (buy is null) continue;
            if (IsSkinUnlock(info.SkinTypeName, name))
            {
                buy.SetActive(false);
                continue;
            }
            // The button may sit on the buy object itself or on one of its children.
            var buyButton = buy.Get<UIButton>() ?? buy.GetInChildren<UIButton>(includeInactive: true);
            if (buyButton is not null)
            {
                string type = info.SkinTypeName;
                buyButton.RemoveAllClickListeners();
                buyButton.AddClickListener(() => BuySkin(type, name, SkinPageInfo.SkinPrice));
            }
            var price = buy.GetInChildren<UIText>(includeInactive: true);
            if (price is not null) price.Text = SkinPageInfo.SkinPrice.ToString(CultureInfo.InvariantCulture);
        }
        RefreshLocks();
    }

    public void BuySkin(string skinType, string skinName, int price)
    {
        // A balance equal to the price is enough, so a purchase may leave 0 gold.
        if (Gold.GetCurrentGold() < price)
        {
            Gold.ShowGetGoldPanel();
            return;
        }
        // An owned skin is never charged for again.
        if (IsSkinUnlock(skinType, skinName)) return;
        // set before the charge, so the coin save writes both: never gold spent on a skin left locked
        Prefs.SetInt(SkinPrefsKey + skinType + skinName, 1);
        Gold.c_mainMenu.AddCoin(-price);
        // The key is already set; what this adds is RefreshLocks, which takes the lock and the buy
        // button off the shown item.
        UnlockSkin(skinType, skinName);
        // a skin just paid for is the one the player wants to wear
        if (currentPage >= 0 && currentPage < SkinPageInfos.Count && SkinPageInfos[currentPage].SkinTypeName == skinType) SelectSkin(skinName);
        else SetCurrentSkinName(skinType, skinName);
    }

    public void UnlockSkin(string skinType, string skinName)
    {
        // The key joins type and name without a separator: type "Hat" and skin "Red" give
        // "Skin_HatRed". Renaming either one loses the stored unlock.
        Prefs.SetInt(SkinPrefsKey + skinType + skinName, 1);
        Prefs.Save();
        RefreshLocks();
    }

    public bool IsSkinUnlock(string skinType, string skinName) => Prefs.GetInt(SkinPrefsKey + skinType + skinName, 0) == 1;

    /// <summary>
    /// Works on the shown page's type only and ignores a locked skin, so BuySkin has to unlock
    /// before it calls this.
    /// </summary>
    public void SelectSkin(string selectSkinName)
    {
        if (currentPage < 0 || currentPage >= SkinPageInfos.Count) return;
        string type = SkinPageInfos[currentPage].SkinTypeName;
        if (!IsSkinUnlock(type, selectSkinName)) return;
        // The old selection is read before the new one is stored below, or its icon could not be
        // found. Hiding it first also lets a click on the selected skin show its icon again.
        ItemNamed(GetCurrentSkinName(type))?.FindChild(SkinSelectedIconImageObjName)?.SetActive(false);
        var icon = ItemNamed(selectSkinName)?.FindChild(SkinSelectedIconImageObjName);
        // Brings an icon still shrinking to its final size before _animIcon moves on; otherwise it
        // would stay enlarged.
        FinishAnimation();
        if (icon is not null)
        {
            icon.LocalScale = new Vector3(SelectIconBiggestScale);
            icon.SetActive(true);
            _animIcon = icon;
            _animTimer = 0f;
        }
        SetCurrentSkinName(type, selectSkinName);
        // Raised after the selection is stored, so a listener that calls GetCurrentSkinName gets
        // the new skin.
        onChangeSkinEvent?.Invoke();
    }

    /// <summary>The selected skin of a type: the stored one, else the first skin of the last page of that type.</summary>
    public string GetCurrentSkinName(string skinType)
    {
        string fallback = NoSkinName;
        for (int p = 0; p < SkinPageInfos.Count; p++)
        {
            var page = SkinPageInfos[p];
            if (page.SkinTypeName == skinType && page.SkinItemName.Count > 0) fallback = page.SkinItemName[0];
        }
        return Prefs.GetString(CurrentSkinNamePrefsKey + skinType, fallback);
    }

    public void SetCurrentSkinName(string skinType, string skinName)
    {
        Prefs.SetString(CurrentSkinNamePrefsKey + skinType, skinName);
        Prefs.Save();
    }

    public string GetSkinTypeName(int skinPageInfoIndex) =>
        skinPageInfoIndex >= 0 && skinPageInfoIndex < SkinPageInfos.Count ? SkinPageInfos[skinPageInfoIndex].SkinTypeName : "";

    protected override void OnUpdate()
    {
        if (_animIcon is null) return;
        // The frame that reaches the full time still writes scale 1; the animation is dropped on
        // the following update.
        if (_animTimer >= SelectItemAnimTime)
        {
            _animIcon = null;
            return;
        }
        _animTimer += Clock.UnscaledFrameTime;
        float t = Math.Min(_animTimer / SelectItemAnimTime, 1f);
        // Shrinks evenly from 3.5 to 1: after 0.1 of the 0.2 seconds, t is 0.5 and the scale 2.25.
        _animIcon.LocalScale = new Vector3(SelectIconBiggestScale + (1f - SelectIconBiggestScale) * t);
    }

    private void FinishAnimation()
    {
        // The icon may have been destroyed in the meantime, so it is scaled only while alive, but
        // forgotten either way.
        if (_animIcon is not null && _animIcon.IsAlive) _animIcon.LocalScale = Vector3.One;
        _animIcon = null;
    }

    private void RefreshLocks()
    {
        if (currentPage < 0 || currentPage >= SkinPageInfos.Count) return;
        var info = SkinPageInfos[currentPage];
        // Items are added in the order of the page's names, so index k means the same skin in
        // both. The list is empty while Init unlocks the first skins, and then nothing happens.
        for (int k = 0; k < _items.Count && k < info.SkinItemName.Count; k++)
        {
            bool locked = !IsSkinUnlock(info.SkinTypeName, info.SkinItemName[k]);
            _items[k].FindChild(SkinLockImageObjName)?.SetActive(locked);
            _items[k].FindChild(BuySkinButtonObjName)?.SetActive(locked);
        }
    }

    /// <summary>
    /// Returns null for a skin the shown page does not hold, as a stored selection may be; callers
    /// must allow for that.
    /// </summary>
    private SceneObject? ItemNamed(string name)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Name == name) return _items[i];
        return null;
    }

    /// <summary>
    /// The page must not be negative, which ChangeSkinPage checks before both calls; a page without
    /// a tab button is skipped.
    /// </summary>
    private void Tint(int page, Color colour)
    {
        var tab = page < tabItem.Count ? tabItem[page] : null;
        if (tab is null) return;
        tab.NormalColor = colour;
        // Both colours are set so the tint holds whether or not the button is selected.
        tab.SelectedColor = colour;
    }
}
