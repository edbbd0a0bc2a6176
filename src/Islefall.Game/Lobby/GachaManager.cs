using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Ads;

namespace Islefall.Game.Lobby;

/// <summary>
/// The lucky draw: a strip of prize pictures that runs past a centre mark after a rewarded video,
/// slows down and stops on one prize, paid in coins. The strip is endless: the item that leaves on
/// the left is moved to the right end with a fresh prize, so no item is created during a spin.
/// </summary>
public sealed class GachaManager : Component
{
    public UIScrollView SR = null!;
    public RectLayout ContentRect = null!;
    public SceneObject ItemTemplate = null!;
    public SceneObject? GachaBar;
    public SceneObject? GachaDialog;
    public SceneObject? RewardResultPanel;
    public List<Sprite> RewardSprite = new();
    public List<string> RewardDescription = new();

    /// <summary>A short label per prize shown on its strip item ("+20"), same index as <see cref="RewardSprite"/>; may be empty.</summary>
    public List<string> RewardLabel = new();
    public UIImage? RewardResultImage;
    public UIText? RewardResultDesc;
    public const float ItemWidth = 170f;
    public const float ItemSpacing = 30f;
    public const float ItemActualWidth = 200f;
    public const float MaxScrollSpeed = 2.0f;
    public const float ScrollTime = 2.0f;
    public float timer;
    public int contentItemNum;
    public float contentOriginalWidth;
    public Queue<int> RewardIndexQueue = new();
    public const string key_StartGacha = RewardKeys.key_StartGacha;

    public const string BadIndexMessage = "发放抽奖奖励错误, 不存在的Index";

    /// <summary>Coins by prize index; an index past the end pays nothing.</summary>
    public static readonly int[] PrizeCoins = { 5, 10, 20, 50 };

    /// <summary>The wallet whose lobby menu receives the coins.</summary>
    public GoldManager Gold = null!;

    /// <summary>Set while a spin runs; a second start meanwhile is ignored.</summary>
    public bool Spinning { get; private set; }

    private bool _creeping;
    private readonly Action<Vector2> _onPositionChanged;

    public GachaManager() => _onPositionChanged = OnPositionChanged;

    /// <summary>The strip coordinate under the middle of the visible area.</summary>
    public float CenterPosX => contentOriginalWidth * 0.5f - ContentRect.AnchoredPosition.X;

    /// <summary>Local x of the middle item.</summary>
    public float CenterItemPosX => ContentRect.Owner.ChildAt((contentItemNum - 1) / 2).LocalPosition.X;

    /// <summary>The prize of the middle item, the one a spin pays.</summary>
    public int CenterPrizeIndex
    {
        get
        {
            int i = 0, want = (contentItemNum - 1) / 2;
            foreach (int p in RewardIndexQueue)
                if (i++ == want) return p;
            return -1;
        }
    }

    public void Init()
    {
        RewardRouting.Register(this, key_StartGacha, StartGacha);
        timer = 0f;
        RewardIndexQueue = new Queue<int>();
        float w = ContentRect.Size.X;
        contentOriginalWidth = w;
        contentItemNum = (int)MathF.Ceiling(w / ItemActualWidth) + 1;
        ContentRect.SetWidth(2f * w);
        ItemTemplate.Get<RectLayout>()?.SetSize(new Vector2(ItemWidth, ItemWidth));
        for (int k = 0; k < contentItemNum; k++)
        {
            var item = Runtime.Copy(ItemTemplate, ContentRect.Owner);
            item.SetAsLastSibling();
            var rect = item.Get<RectLayout>();
            var at = new Vector2(ItemActualWidth * 0.5f + ItemActualWidth * k, 0f);
            if (rect is not null) rect.AnchoredPosition = at;
            else item.LocalPosition = new Vector3(at, 0f);
            item.SetActive(true);
            int index = DrawPrize();
            RewardIndexQueue.Enqueue(index);
            ShowPrize(item, index);
        }
        Rescale();
        SR.AddPositionChangedListener(_onPositionChanged);
    }

    public void ShowGachaDialog()
    {
        Owner.SetActive(true);
        GachaBar?.SetActive(false);
        RewardResultPanel?.SetActive(false);
        SR.Owner.SetActive(true);
        GachaBar?.SetActive(true);
        ShowAds();
    }

    public void OnGachaDialogYesBtnClick() => RewardRouting.Request(this, key_StartGacha);

    public void StartGacha()
    {
        Owner.SetActive(true);
        GachaBar?.SetActive(true);
        GachaDialog?.SetActive(false);
        RewardResultPanel?.SetActive(false);
        // a second reward during a spin would run two spins at once and pay twice
        if (Spinning) return;
        Spinning = true;
        _creeping = false;
    }

    public void CloseGachaPanel()
    {
        GachaBar?.SetActive(false);
        GachaDialog?.SetActive(false);
        RewardResultPanel?.SetActive(false);
        Owner.SetActive(false);
    }

    /// <summary>Deactivation stops a spin without a prize; <see cref="timer"/> keeps the time spent.</summary>
    protected override void OnDeactivated()
    {
        Spinning = false;
        _creeping = false;
    }

    protected override void OnUpdate()
    {
        if (!Spinning) return;
        float dt = Clock.UnscaledFrameTime;
        if (!_creeping)
        {
            if (timer < ScrollTime)
            {
                SR.HorizontalNormalizedPosition += MaxScrollSpeed * dt * contentOriginalWidth / ContentRect.Size.X * (ScrollTime - timer);
                timer += dt;
                return;
            }
            timer = 0f;
            _creeping = true;
        }
        if (MathF.Abs(CenterPosX - CenterItemPosX) <= 80f)
        {
            Spinning = false;
            _creeping = false;
            Pay(CenterPrizeIndex);
            return;
        }
        SR.HorizontalNormalizedPosition += MaxScrollSpeed * dt * contentOriginalWidth / ContentRect.Size.X * 0.04f;
    }

    /// <summary>Pays prize <paramref name="p"/>: shows it, adds its coins, then the ads.</summary>
    public void Pay(int p)
    {
        if (p >= 0 && p < RewardSprite.Count && RewardResultImage is not null) RewardResultImage.Sprite = RewardSprite[p];
        if (p >= 0 && p < RewardDescription.Count && RewardResultDesc is not null) RewardResultDesc.Text = RewardDescription[p];
        RewardResultPanel?.SetActive(true);
        // AddCoin stores the balance at once
        if (p >= 0 && p < PrizeCoins.Length) Gold.c_mainMenu.AddCoin(PrizeCoins[p]);
        else Log.Error(BadIndexMessage);
        ShowAds();
    }

    private void OnPositionChanged(Vector2 position)
    {
        if (position.X > 0.7f) ContentRect.SetWidth(contentOriginalWidth + ContentRect.Size.X);
        if (CenterPosX - CenterItemPosX > 215f)
        {
            var strip = ContentRect.Owner;
            var item = strip.ChildAt(0);
            item.SetAsLastSibling();
            var shift = new Vector2(contentItemNum * ItemActualWidth, 0f);
            var rect = item.Get<RectLayout>();
            if (rect is not null) rect.AnchoredPosition += shift;
            else item.LocalPosition += new Vector3(shift, 0f);
            RewardIndexQueue.Dequeue();
            int index = DrawPrize();
            RewardIndexQueue.Enqueue(index);
            ShowPrize(item, index);
        }
        Rescale();
    }

    private void Rescale()
    {
        var kids = ContentRect.Owner.Children;
        float centre = CenterPosX;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].ChildCount == 0) continue;
            float s = 1f - MathF.Abs(kids[i].LocalPosition.X - centre) / 1360f;
            kids[i].ChildAt(0).LocalScale = new Vector3(s, s, 1f);
        }
    }

    private int DrawPrize() => Random.Range(0, RewardSprite.Count);

    private void ShowPrize(SceneObject item, int index)
    {
        if (item.ChildCount == 0 || index < 0 || index >= RewardSprite.Count) return;
        var image = item.ChildAt(0).Get<UIImage>();
        if (image is not null) image.Sprite = RewardSprite[index];
        // the amount under the picture, when the scene gives one per prize
        if (index < RewardLabel.Count && item.ChildAt(0).GetInChildren<UIText>(includeInactive: true) is { } amount) amount.Text = RewardLabel[index];
    }

    private void ShowAds()
    {
        var ads = Runtime.Module<AdService>();
        ads.ShowInterstitial(Array.Empty<string>());
        ads.ShowBanner(Array.Empty<string>());
    }
}
