using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Lobby;

/// <summary>
/// One entry of a wardrobe page: a toggle standing for piece <see cref="ID"/> (from 1) of slot
/// <see cref="m_type"/>, named by its outfit unlock key.
/// </summary>
public sealed class ItemID : Component
{
    public UIToggle? t;
    public int ID;
    public string NameID = "";
    public ItemType m_type;

    /// <summary>The entry's unlock key (hides the object name, which the wardrobe never asks for).</summary>
    public new string Name => NameID;

    /// <summary>
    /// The outfit unlock key of piece <paramref name="number"/> of a slot: the slot's name and the
    /// number, no separator ("Jacket3"). Stored keys depend on it, so it never follows the culture.
    /// </summary>
    public static string KeyOf(ItemType slot, int number) => slot.ToString() + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Authoring: names the entry after its slot and piece number.</summary>
    public void Editor_SetNameId() => NameID = KeyOf(m_type, ID);

    /// <summary>Authoring: takes the first toggle among the entry's children.</summary>
    public void StartInit() => t = Owner.GetInChildren<UIToggle>(includeInactive: true);

    /// <summary>Resets the entry when its page opens; the level is not consulted.</summary>
    public void setPlayerLevel(int L)
    {
        if (t is null) return;
        t.Interactable = true;
        t.IsOn = false;
    }

    public void Select()
    {
        if (t is not null) t.IsOn = true;
    }

    public void UnSelect()
    {
        if (t is not null) t.IsOn = false;
    }

    public bool isOn() => t is not null && t.IsOn;
}
