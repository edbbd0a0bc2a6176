using System.Globalization;
using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Common;
using Islefall.Game.Lobby;
using Islefall.Game.Player;

namespace Islefall.Game.Match;

/// <summary>
/// The hub of a battle: wakes the enemy group of the mode, counts living bots once the player has
/// landed, points the arrow at the nearest one, pays kill coins and raises the player level, and
/// runs the win and loss sequences (moving the rank tier after a ranked win).
/// </summary>
public sealed class GameController : Component
{
    public SceneObject? EnemysGroup;
    public SceneObject? m_enemyRootMonster_MaTong;
    public SceneObject? m_enemyRootMonster_Train;
    public UIText? EnemyCounter;
    public UIText? coin;
    public UIText? level;
    public SceneObject? levelUPGUI;
    public SceneObject? levelFinished;
    public SceneObject? levelLose;
    public SceneObject? RankingUp;
    public PlayerHealthManager? player;
    public AudioClip? smile;
    public AudioClip? LevelUpAudo;
    public AudioClip? LevelFinish;
    public AudioClip? LoseClip;
    public SceneObject? Arrow;
    public SavePlayerData? playerData;
    public ClothManager? playerCloths;
    public List<AIController> enemy = new();
    public bool playerAlive = true;
    public bool enemyAlive = true;
    public AudioSource? audio;
    public int levelUp = 100;
    public bool ArrowEnable = true;
    public SceneObject? m_enemyRoot;
    public float tm;
    public UIImage?[] a_left = new UIImage?[2];
    public UIImage?[] a_right = new UIImage?[2];
    public UIImage? c_LeftIcon;
    public UIImage? c_RightIcon;
    public List<Sprite?> a_allRankIcon = new();
    public SceneObject? m_initRankGo;
    public SceneObject? m_rankUpGo;

    /// <summary>Coins paid for kills in this battle (the profile's balance drops at each level-up).</summary>
    public int coinsEarned;

    /// <summary>The living count taken for the frame in which a destroyed bot forces a rebuild.</summary>
    public const int CountWhileRebuilding = 10;

    protected override void OnActivated()
    {
        enemyAlive = true;
        SceneObject? root;
        if (GlobalData.b_isMonster_Train)
        {
            root = m_enemyRootMonster_Train;
            m_enemyRootMonster_MaTong?.SetActive(false);
            EnemysGroup?.SetActive(false);
        }
        else if (GlobalData.b_isMonster_Camera)
        {
            root = m_enemyRootMonster_MaTong;
            m_enemyRootMonster_Train?.SetActive(false);
            EnemysGroup?.SetActive(false);
        }
        else
        {
            root = EnemysGroup;
            m_enemyRootMonster_MaTong?.SetActive(false);
            m_enemyRootMonster_Train?.SetActive(false);
        }
        root?.SetActive(true);
        m_enemyRoot = root;
        RebuildEnemyList();
    }

    private void RebuildEnemyList()
    {
        enemy.Clear();
        m_enemyRoot?.GetAllInChildren(includeInactive: false, enemy);
        // room for every bot's kill owed at once, so a fall does not grow the list
        m_pendingKills.EnsureCapacity(enemy.Count);
    }

    protected override void OnStart()
    {
        audio = Owner.GetInChildren<AudioSource>();
        var playerObj = Runtime.FindObject("Player") ?? throw new InvalidOperationException("the battle scene has no \"Player\"");
        player = playerObj.GetInChildren<PlayerHealthManager>(includeInactive: true);
        playerCloths = playerObj.GetInChildren<ClothManager>(includeInactive: true);
        playerData = Runtime.FindFirst<SavePlayerData>(includeInactive: true)
            ?? throw new InvalidOperationException("the battle scene has no profile component");
        playerData.load();
        if (playerCloths is not null)
        {
            playerCloths.DressFrom(playerData);
            // the summer party's outfit is the point of the mode: it goes on over the stored one
            if (GlobalData.b_isSummer) playerCloths.PutOnSummerOutfit();
        }
        SetLevelUPValue();
        ShowLevel();
        ShowCoins();
        if (Arrow is null) ArrowEnable = false;
    }

    /// <summary>Coins needed for the next level, by player level. Levels 8 and 9 need less than 7.</summary>
    public static int CoinsForLevel(int rank) => rank switch
    {
        <= 0 => 100,
        1 => 150,
        2 => 200,
        3 => 250,
        4 => 300,
        5 => 380,
        6 => 400,
        7 => 450,
        8 => 400,
        9 => 400,
        _ => 500,
    };

    public void SetLevelUPValue() => levelUp = CoinsForLevel(playerData?.rank ?? 0);

    private void ShowCoins()
    {
        if (coin is not null && playerData is not null)
            coin.SetText(NumberText.Of(playerData.coin), " / ", NumberText.Of(levelUp));
    }

    private void ShowLevel()
    {
        if (level is not null && playerData is not null)
            level.Text = (playerData.rank + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A kill pays its coins; enough coins raise the player level (the surplus is dropped). Each call
    /// is one write: a level-up stores its coins and its level together.
    /// </summary>
    public void addCoin(int C)
    {
        var data = playerData!;
        coinsEarned = (int)Math.Clamp((long)coinsEarned + C, int.MinValue, int.MaxValue);
        data.coin = ProfileLimits.AddCoins(data.coin, C);
        SetLevelUPValue();
        if (data.coin < levelUp)
        {
            data.SaveCoin();
            ShowCoins();
            return;
        }
        int before = data.rank;
        data.coin = 0;
        data.rank = ProfileLimits.ClampRank(data.rank + 1);
        data.SaveCoinAndRank();
        SetLevelUPValue();
        ShowCoins();
        ShowLevel();
        if (data.rank != before) StartRoutine(levelUpup());
    }

    private readonly List<AIController> m_pendingKills = new();

    /// <summary>A bot whose death began: its coins are owed until <see cref="KillPaid"/>.</summary>
    internal void KillPending(AIController bot)
    {
        if (!m_pendingKills.Contains(bot)) m_pendingKills.Add(bot);
    }

    internal void KillPaid(AIController bot) => m_pendingKills.Remove(bot);

    /// <summary>Pays every kill still waiting for its coins; run before the battle is left by any way.</summary>
    public void PayPendingKills()
    {
        for (int i = m_pendingKills.Count - 1; i >= 0; i--)
            if (i < m_pendingKills.Count) m_pendingKills[i].PayKill();
        m_pendingKills.Clear();
    }

    protected override void OnQuitting() => PayPendingKills();

    private IEnumerator<Wait> levelUpup()
    {
        yield return Wait.ForSeconds(1f);
        levelUPGUI?.SetActive(true);
        audio?.PlayOneShot(LevelUpAudo);
        yield return Wait.ForSeconds(5f);
        levelUPGUI?.SetActive(false);
    }

    public void ClickLobby()
    {
        PayPendingKills();
        Scenes.Load("Menu");
    }

    /// <summary>Shows no, one or both stars for a win count of 0, 1 or 2; other counts change nothing.</summary>
    public static void RankStar(UIImage?[] imgs, int winCount)
    {
        switch (winCount)
        {
            case 0:
                imgs[0]?.Owner.SetActive(false);
                imgs[1]?.Owner.SetActive(false);
                break;
            case 1:
                imgs[0]?.Owner.SetActive(true);
                imgs[1]?.Owner.SetActive(false);
                break;
            case 2:
                imgs[0]?.Owner.SetActive(true);
                imgs[1]?.Owner.SetActive(true);
                break;
        }
    }

    /// <summary>Fills the tier panel's references from its child layout and hides it (scene set-up).</summary>
    public void Editor_GetRankValue()
    {
        var panel = Runtime.FindObject("RankingUp") ?? throw new InvalidOperationException("no \"RankingUp\" panel");
        RankingUp = panel;
        m_rankUpGo = panel.ChildAt(0);
        m_initRankGo = panel.ChildAt(1);
        var left = m_rankUpGo.ChildAt(0);
        var right = m_rankUpGo.ChildAt(2);
        c_LeftIcon = left.Get<UIImage>();
        c_RightIcon = right.Get<UIImage>();
        a_left = new[] { left.ChildAt(0).Get<UIImage>(), left.ChildAt(1).Get<UIImage>() };
        a_right = new[] { right.ChildAt(0).Get<UIImage>(), right.ChildAt(1).Get<UIImage>() };
        panel.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!GlobalData.b_isPlayerLandOff) return;
        var playerPos = player is not null ? player.Owner.Position : Owner.Position;
        int living = 0;
        int nearest = 0;
        float nearestDistance = float.PositiveInfinity;
        for (int i = 0; i < enemy.Count; i++)
        {
            var bot = enemy[i];
            if (!Component.Exists(bot))
            {
                RebuildEnemyList();
                living = CountWhileRebuilding;
                break;
            }
            if (bot.HEALTH >= 0f) living++;
            float d = Vector3.Distance(bot.Owner.Position, playerPos);
            if (d < nearestDistance && bot.HEALTH > 0f)
            {
                nearestDistance = d;
                nearest = i;
            }
        }

        if (ArrowEnable) MoveArrow(nearest);
        if (EnemyCounter is not null) EnemyCounter.Text = NumberText.Of(living);

        if (enemyAlive && living == 0)
        {
            enemyAlive = false;
            StartRoutine(win());
        }
        if (playerAlive && player is not null && player.Health < 0f)
        {
            playerAlive = false;
            StartRoutine(lose());
        }
    }

    private void MoveArrow(int nearest)
    {
        if (nearest >= enemy.Count || Arrow is null || !Arrow.IsAlive)
        {
            ArrowEnable = false;
            return;
        }
        var bot = enemy[nearest];
        if (!Component.Exists(bot)) return;
        var p = bot.Owner.Position;
        var target = new Vector3(p.X, 15f + 6f * MathF.Sin(tm), p.Z);
        Arrow.Position = Vector3.Lerp(Arrow.Position, target, 0.02f);
        tm += 2f * Clock.FrameTime;
        Arrow.Rotate(new Vector3(0f, 100f * Clock.FrameTime, 0f));
    }

    private IEnumerator<Wait> win()
    {
        yield return Wait.ForSeconds(3f);
        yield return Wait.ForSeconds(1f);
        if (GlobalData.b_isRanking)
        {
            RankingUp?.SetActive(true);
            int t = ProfileLimits.ClampTier(Prefs.GetInt(GlobalData.key_rank, -1));
            if (t == -1)
            {
                m_initRankGo?.SetActive(true);
                m_rankUpGo?.SetActive(false);
                // the first ranked win earns the lowest tier with no stars; without it no later win could promote
                Prefs.SetInt(GlobalData.key_rank, 0);
                Prefs.SetInt(GlobalData.key_winCount, 0);
                Prefs.Save();
            }
            else
            {
                m_initRankGo?.SetActive(false);
                m_rankUpGo?.SetActive(true);
                SetIcon(c_LeftIcon, t);
                int w = ProfileLimits.ClampWinCount(Prefs.GetInt(GlobalData.key_winCount, 0));
                RankStar(a_left, w);
                RankStar(a_right, w + 1);
                if (w >= 2)
                {
                    int next = Math.Min(t + 1, 7);
                    SetIcon(c_RightIcon, next);
                    Prefs.SetInt(GlobalData.key_winCount, 0);
                    Prefs.SetInt(GlobalData.key_rank, next);
                }
                else
                {
                    SetIcon(c_RightIcon, t);
                    Prefs.SetInt(GlobalData.key_winCount, w + 1);
                }
                // a ranked win is progress: store it now, not at some later save
                Prefs.Save();
            }
        }
        else
        {
            levelFinished?.SetActive(true);
        }
        audio?.PlayOneShot(LevelFinish);
    }

    private void SetIcon(UIImage? image, int tier)
    {
        if (image is not null && tier >= 0 && tier < a_allRankIcon.Count) image.Sprite = a_allRankIcon[tier];
    }

    private IEnumerator<Wait> lose()
    {
        yield return Wait.ForSeconds(3f);
        yield return Wait.ForSeconds(1f);
        var music = Runtime.FindObject("Musics")?.GetInChildren<AudioSource>(includeInactive: true);
        if (music is not null)
        {
            music.Stop();
            music.Clip = LoseClip;
            music.Play();
        }
        levelLose?.SetActive(true);
        yield return Wait.ForSeconds(2f);
        audio?.PlayOneShot(smile);
    }
}
