/*
 * Plays an endless round of animation steps on a player, a bot and a group of monsters, changing
 * the player's clothes at each one. OnStart looks up the controllers and enters the first step;
 * OnUpdate counts the time, moves on when it is up, fires the shots of the shooting step and keeps
 * the caption current. Each change of step goes through Next, which first calls Reset and then
 * sets only what differs from the neutral pose. A parameter or object that a new step touches must
 * therefore also be put back in Reset, or it leaks into the steps after it.
 */
using Islefall.Content.Characters;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Content.Scenes;

/// <summary>
/// Walks the showcase characters through their clips: each step sets the controllers' parameters
/// (or cross-fades straight to a state) and holds for a while, then the next step starts from a
/// clean slate. The caption names the step and the states the player's body and arms are in; the
/// player changes clothes at every step, so the whole wardrobe comes by.
/// </summary>
public sealed class ShowcaseDriver : Component
{
    /// <summary>
    /// With 16 steps a full round takes 38.4 seconds.
    /// </summary>
    public const float StepSeconds = 2.4f;

    /// <summary>
    /// The scene objects must be assigned before OnStart runs. Player needs an AnimationController
    /// and a ClothManager, while Bot and each monster need an AnimationController.
    /// </summary>
    public SceneObject Player = null!;
    public SceneObject Gun = null!;
    public SceneObject Bot = null!;
    public SceneObject BotGun = null!;
    public SceneObject Canopy = null!;
    public SceneObject[] Monsters = Array.Empty<SceneObject>();
    public UIText? Label;

    private AnimationController _player = null!;
    private ClothManager _cloth = null!;
    /// <summary>
    /// Index 0 is the bot and the monsters follow from 1. Reset, the death step and the dance step
    /// rely on that order.
    /// </summary>
    private AnimationController[] _bots = Array.Empty<AnimationController>();
    /// <summary>
    /// One before the first step, so the Next call in OnStart lands on 0.
    /// </summary>
    private int _step = -1;
    private float _timer;
    private float _shotTimer;
    private string _shownBody = "", _shownArms = "";

    /// <summary>The steps in order; the caption shows each name.</summary>
    public static readonly string[] Steps =
    {
        "idle", "walk", "run", "sprint", "crouch", "crouch walk", "jump", "fall", "climb",
        "aim", "shoot", "reload", "heal", "parachute", "death", "dance",
    };

    public int Step => _step;

    protected override void OnStart()
    {
        _player = Player.Get<AnimationController>()!;
        _cloth = Player.Get<ClothManager>()!;
        _bots = new AnimationController[1 + Monsters.Length];
        _bots[0] = Bot.Get<AnimationController>()!;
        for (int i = 0; i < Monsters.Length; i++) _bots[i + 1] = Monsters[i].Get<AnimationController>()!;
        // Comes last, because entering a step already uses the controllers and the cloth manager.
        Next();
    }

    protected override void OnUpdate()
    {
        _timer += Clock.FrameTime;
        // Runs before the check for shooting, so the step looked at below is the one that is now
        // current.
        if (_timer >= StepSeconds) Next();
        if (Steps[_step] == "shoot")
        {
            // Next sets this timer to 0, so the first shot falls on the first frame of the step.
            // At 0.22 seconds apart, 2.4 seconds hold at most 11 shots.
            _shotTimer -= Clock.FrameTime;
            if (_shotTimer <= 0f)
            {
                _player.Fire("Shooting");
                _shotTimer = 0.22f;
                // the flash, smoke and casing a real shot shows
                if (Gun.FindChild(Meshes.WeaponModels.MuzzleName) is { } muzzle) Runtime.Module<Islefall.Game.Combat.ShotFx>().Muzzle(muzzle.Position, muzzle.Forward);
            }
        }
        // Only the caption is optional, so this return must stay below the stepping and shooting.
        if (Label is null) return;
        // The names are compared by reference further down, which is cheap. An equal name in
        // another string object would only cause the same caption to be written once more.
        var body = _player.CurrentState(PlayerAnimation.BaseLayer).Name;
        var arms = _player.CurrentState(PlayerAnimation.ArmsLayer).Name;
        // a new caption only when a state changes, not every frame
        if (ReferenceEquals(body, _shownBody) && ReferenceEquals(arms, _shownArms)) return;
        _shownBody = body;
        _shownArms = arms;
        Label.Text = $"{_step + 1}/{Steps.Length}  {Steps[_step]}   ({body}, {arms})";
    }

    private void Next()
    {
        _step = (_step + 1) % Steps.Length;
        _timer = 0f;
        _shotTimer = 0f;
        // Forgetting the shown states makes the next check write a caption even if the new step
        // stays in the same states, as its number and name have changed.
        _shownBody = _shownArms = "";
        // Must come before the switch, since it would wipe out whatever the step sets.
        Reset();
        var p = _player;
        switch (Steps[_step])
        {
            case "idle": break;
            // The player and the others get separate speeds, as the same number need not suit both
            // controllers.
            case "walk": SetAll("Speed", 0.3f, 0.25f); break;
            case "run": SetAll("Speed", 1f, 1f); break;
            case "sprint": SetAll("Speed", 2f, 2f); break;
            case "crouch": SetAllBool("Crouch"); break;
            case "crouch walk": SetAllBool("Crouch"); SetAll("Speed", 1f, 1f); break;
            case "jump":
                p.SetValue("Jump", true);
                foreach (var b in _bots) b.SetValue("Jump", true);
                break;
            case "fall":
                p.SetValue("Grounded", false);
                // Goes straight to the state instead of waiting for a transition. Grounded is
                // lowered first, so the parameters agree with the fall.
                p.CrossFade("Fall", 0.2f, PlayerAnimation.BaseLayer);
                foreach (var b in _bots) b.SetValue("look", 1);
                break;
            case "climb":
                // Empties the hands before climbing; Reset has just given the rifle back.
                Unarmed();
                p.SetValue("climber", 2);
                foreach (var b in _bots) b.SetValue("look", 1);
                break;
            case "aim": Aim(); break;
            // The pose is the same as for aiming. The shots come from OnUpdate, which recognises
            // this step by its name.
            case "shoot": Aim(); break;
            case "reload":
                Aim();
                // The flag may go down before the step is over: ShowcaseActor.EndReloadWeapon
                // clears it when the clip ends. Reset clears it in any case.
                p.SetValue("Reload", true);
                foreach (var b in _bots) b.SetValue("Reload", true);
                break;
            case "heal":
                Unarmed();
                p.Fire("heal");
                // Only the player heals; the others crouch during this step.
                foreach (var b in _bots) b.SetValue("Crouch", true);
                break;
            case "parachute":
                Unarmed();
                // Shown for this step alone; Reset hides it again.
                Canopy.SetActive(true);
                p.CrossFade("LandOff", 0.1f, PlayerAnimation.BaseLayer);
                p.SetValue("ParachuteViewEnd", true);
                foreach (var b in _bots) b.SetValue("Jump", true);
                break;
            case "death":
                p.SetValue("Die", true);
                // The bot and the monsters are given different values here, and Reset returns both
                // to 0.
                _bots[0].SetValue("die", 1);
                for (int i = 1; i < _bots.Length; i++) _bots[i].SetValue("die", 2);
                break;
            case "dance":
                Unarmed();
                // Only the bot has a weapon to put away, as Reset already leaves the monsters at
                // 0.
                _bots[0].SetValue("Weapon", 0);
                BotGun.SetActive(false);
                // A direct fade sets no parameter, so Reset has to fade back by itself when it
                // finds a state other than Locomotion.
                foreach (var b in _bots) b.CrossFadeSeconds("Dance", 0.1f, BotAnimation.BaseLayer);
                break;
        }
    }

    /// <summary>Back to standing with the rifle held low, every flag down.</summary>
    private void Reset()
    {
        var p = _player;
        // Covers the flags the steps raise on the player. A new flag used in Next belongs in this
        // list as well.
        foreach (var name in new[] { "Jump", "Crouch", "Aim", "Reload", "Die", "ParachuteViewEnd" }) p.SetValue(name, false);
        p.SetValue("Grounded", true);
        p.SetValue("Speed", 0f);
        p.SetValue("climber", 0);
        p.SetValue("Weapon", 2);
        // The layer weight is separate from the Aim flag, so both have to be undone.
        p.SetLayerWeight(PlayerAnimation.AimLayer, 0f);
        Gun.SetActive(true);
        BotGun.SetActive(true);
        Canopy.SetActive(false);
        Dress(_step);
        // Skipped when already in Locomotion, so that walk, run and sprint follow on without
        // starting the state again.
        if (!p.CurrentState(PlayerAnimation.BaseLayer).IsName("Locomotion")) p.CrossFadeSeconds("Locomotion", 0.25f, PlayerAnimation.BaseLayer);
        for (int i = 0; i < _bots.Length; i++)
        {
            var b = _bots[i];
            foreach (var name in new[] { "Jump", "Crouch", "Aim", "Reload" }) b.SetValue(name, false);
            b.SetValue("Speed", 0f);
            b.SetValue("look", 0);
            b.SetValue("die", 0);
            // the monsters fight bare-handed
            b.SetValue("Weapon", i == 0 ? 2 : 0);
            if (!b.CurrentState(BotAnimation.BaseLayer).IsName("Locomotion")) b.CrossFadeSeconds("Locomotion", 0.25f, BotAnimation.BaseLayer);
        }
    }

    /// <summary>Outfit number <paramref name="n"/>: each slot steps through its pieces (-1 shows the bare part).</summary>
    private void Dress(int n)
    {
        // Jackets, pants and shoes run through count + 1 looks. With three pieces, steps 0, 1 and
        // 2 give 0, 1 and 2, step 3 gives 4 % 4 - 1 = -1, and step 4 begins again at 0. Lists of
        // different lengths drift apart, which mixes the outfits.
        var c = _cloth;
        // step 0 wears the default outfit; a slot one past its last piece shows the bare part
        c.SetJackets((n + 1) % (c.Jackets.Count + 1) - 1);
        c.SetPants((n + 1) % (c.Pants.Count + 1) - 1);
        c.SetShoes((n + 1) % (c.Shoes.Count + 1) - 1);
        // A head is always worn, so -1 is never used here and the list must not be empty. The same
        // goes for the hats below, which start at the fourth piece when there are that many.
        c.SetHead(n % c.Head.Count);
        c.SetHatsHelment((n + 3) % c.HatsHelmet.Count);
        // Without the + 1 of the other slots this begins at -1, so step 0 has no bag and step 1
        // has the first.
        c.SetBag(n % (c.Bags.Count + 1) - 1);
    }

    private void Aim()
    {
        _player.SetValue("Aim", true);
        // The flag alone is not enough: Reset sets this layer's weight to 0, so it has to be
        // raised for the aim to show.
        _player.SetLayerWeight(PlayerAnimation.AimLayer, 1f);
        foreach (var b in _bots) b.SetValue("Aim", true);
    }

    private void Unarmed()
    {
        // The parameter and the visible rifle must change together, or the hands would pose for a
        // weapon that is not there. Only the player is affected.
        _player.SetValue("Weapon", 0);
        Gun.SetActive(false);
    }

    private void SetAll(string name, float player, float bots)
    {
        _player.SetValue(name, player);
        foreach (var b in _bots) b.SetValue(name, bots);
    }

    private void SetAllBool(string name)
    {
        _player.SetValue(name, true);
        foreach (var b in _bots) b.SetValue(name, true);
    }
}
