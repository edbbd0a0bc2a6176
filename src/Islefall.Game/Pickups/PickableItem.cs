using Islefall.Game.Lobby;
using Islefall.Game.Player;

namespace Islefall.Game.Pickups;

/// <summary>A helmet (armour, and its piece on the model) or a backpack (its piece on the model).</summary>
public sealed class PickableItem : GroundItem
{
    public enum ItemType { Helmet = 0, Bag = 1 }

    public int ItemID;
    public int itemHealth = 100;
    public float collHeight = 0.2f;
    public ItemType itemT;

    protected override float RestHeight => collHeight;

    protected override void Give(PlayerHealthManager? health)
    {
        var cloth = player?.GetInChildren<ClothManager>(includeInactive: true);
        if (itemT == ItemType.Helmet)
        {
            cloth?.SetHatsHelment(ItemID);
            // a new helmet brings its own armour, whatever the old one had left
            if (health is not null) health.ExtraHelth = itemHealth;
        }
        else
        {
            cloth?.SetBag(ItemID);
        }
    }
}
