using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.UI;
using Islefall.Game.Player;

namespace Islefall.Game.Pickups;

/// <summary>
/// An item lying on the island: it settles onto the ground below it, lists itself in the pick list
/// while the player is within 2 m, and goes to the player when its button is tapped.
/// </summary>
public abstract class GroundItem : Component
{
    /// <summary>Reach of the pick list, in metres.</summary>
    public const float Reach = 2f;

    public AudioClip? grabSound;
    public SceneObject? PickViewRoot;
    public SceneObject? ButtomSample;
    public Sprite? icon;

    /// <summary>Shown on the item's button beside its icon.</summary>
    public string? label;

    public SceneObject? button;
    public SceneObject? ItemView;
    public SceneObject? player;
    public bool ground;
    public bool show;

    private bool _warned;
    // made with the item (a bot's box is first shown in the middle of a fight): the button takes it
    // each time the item comes into reach
    private Action _onClick;

    protected GroundItem() => _onClick = OnClick;

    /// <summary>How high above the ground the item rests.</summary>
    protected virtual float RestHeight => 0f;

    protected override void OnStart() => ItemStart();

    // a copy clicks through to itself, not to its template
    protected override void OnCopied() => _onClick = OnClick;

    private bool ItemStart()
    {
        player = Runtime.FindObject("Player");
        if (PickViewRoot is null || ButtomSample is null) return false;
        ItemView = PickList.ContentOf(PickViewRoot);
        // ray tests skip the item, so it never blocks its own ground probe or the player's shots
        Owner.Layer = PhysicsLayers.IgnoreRaycast;
        return true;
    }

    protected override void OnUpdate()
    {
        if (PickViewRoot is null || ButtomSample is null)
        {
            if (PickList.Resolve(this, ref PickViewRoot, ref ButtomSample, ref _warned)) ItemStart();
            return;
        }
        if (!ground) Settle();
        if (player is null || ItemView is null) return;
        float d = Vector3.Distance(Owner.Position, player.Position);
        if (d < Reach && !show)
        {
            button = PickList.AddButton(PickViewRoot, ButtomSample, ItemView, icon, label, _onClick);
            show = true;
        }
        else if (d > Reach && show)
        {
            PickList.RemoveButton(PickViewRoot, ItemView, button);
            button = null;
            show = false;
        }
    }

    private void Settle()
    {
        var physics = Runtime.Module<PhysicsWorld>();
        var from = Owner.Position + Vector3.UnitY;
        if (physics.RayCast(from, -Vector3.UnitY, out var hit, 10f))
        {
            Owner.Position = hit.Point + new Vector3(0f, RestHeight, 0f);
            ground = true;
        }
        else
        {
            Owner.Position -= new Vector3(0f, 0.05f, 0f);
        }
    }

    /// <summary>The button was tapped: the player gets the item and it leaves the world.</summary>
    public void OnClick()
    {
        var health = player?.GetInChildren<PlayerHealthManager>(includeInactive: true);
        Give(health);
        if (grabSound is not null) Runtime.Module<AudioSystem>().PlayAtPoint(grabSound, Owner.Position);
        PickList.RemoveButton(PickViewRoot, ItemView, button);
        button = null;
        show = false;
        // the item goes at the end of the frame; it must not list itself again before then
        Enabled = false;
        Owner.Destroy();
    }

    /// <summary>Someone else took it (a bot out of ammunition): it leaves the world and the pick list.</summary>
    public void TakeAway()
    {
        if (show) PickList.RemoveButton(PickViewRoot, ItemView, button);
        button = null;
        show = false;
        Enabled = false;
        Owner.Destroy();
    }

    /// <summary>What the player gets.</summary>
    protected abstract void Give(PlayerHealthManager? health);
}
