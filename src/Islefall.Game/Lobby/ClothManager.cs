using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Game.Lobby;

/// <summary>
/// Dresses a character model: one piece per slot switched on, bare meshes where a slot is empty,
/// the summer outfit in summer-party mode, and the hair or hat kept under a helmet. Indexes count
/// from 0; -1 (or any index outside a list) means none.
/// </summary>
public sealed class ClothManager : Component
{
    public List<SceneObject> Bags = new();
    public List<SceneObject> Jackets = new();
    public List<SceneObject> Pants = new();
    public List<SceneObject> Shoes = new();
    public List<SceneObject> Head = new();

    /// <summary>Helmets at 0 to 2, then hair and hat pieces from 3.</summary>
    public List<SceneObject> HatsHelmet = new();

    public SceneObject? M_Head;
    public SceneObject? M_Body;
    public SceneObject? M_Lags;
    public SceneObject? M_Foot;

    /// <summary>The last hair or hat put on; comes back when a helmet breaks.</summary>
    public int OldHair = 3;

    protected override void OnActivated()
    {
        if (GlobalData.b_isSummer) PutOnSummerOutfit();
    }

    /// <summary>The fixed summer-party outfit: jacket 3, trousers 6, shoes 1, head 2; hair or hat stays.</summary>
    public void PutOnSummerOutfit()
    {
        SetJackets(3);
        SetPants(6);
        SetShoes(1);
        SetHead(2);
    }

    /// <summary>
    /// Dresses the five stored slots. The profile counts pieces from 1 with 0 for none; anything not
    /// above 0 is taken as none rather than subtracted, so no stored value can wrap into a piece.
    /// </summary>
    public void DressFrom(SavePlayerData profile)
    {
        SetHead(PieceOf(profile.head));
        SetJackets(PieceOf(profile.jacket));
        SetPants(PieceOf(profile.pant));
        SetShoes(PieceOf(profile.shoes));
        SetHatsHelment(PieceOf(profile.hat));
    }

    /// <summary>The component's index (from 0, -1 = none) of a profile or wardrobe number (from 1, 0 = none).</summary>
    public static int PieceOf(int number) => number > 0 ? number - 1 : -1;

    public void SetJackets(int i) => WearOrBare(Jackets, M_Body, i);

    public void SetPants(int i) => WearOrBare(Pants, M_Lags, i);

    public void SetShoes(int i) => WearOrBare(Shoes, M_Foot, i);

    /// <summary>Head pieces from 1; entry 0 is left as the scene set it, and 0 keeps the bare head.</summary>
    public void SetHead(int i)
    {
        M_Head?.SetActive(true);
        for (int j = 1; j < Head.Count; j++)
        {
            if (j == i)
            {
                M_Head?.SetActive(false);
                Head[j]?.SetActive(true);
            }
            else
            {
                Head[j]?.SetActive(false);
            }
        }
    }

    public void SetHatsHelment(int i)
    {
        if (i >= 3) OldHair = i;
        OnlyOne(HatsHelmet, i);
    }

    public void RemoveHelmet() => OnlyOne(HatsHelmet, OldHair);

    public void SetBag(int i) => OnlyOne(Bags, i);

    private static void WearOrBare(List<SceneObject> pieces, SceneObject? bare, int i)
    {
        bare?.SetActive(true);
        for (int j = 0; j < pieces.Count; j++)
        {
            if (j == i)
            {
                pieces[j]?.SetActive(true);
                bare?.SetActive(false);
            }
            else
            {
                pieces[j]?.SetActive(false);
            }
        }
    }

    private static void OnlyOne(List<SceneObject> pieces, int i)
    {
        for (int j = 0; j < pieces.Count; j++) pieces[j]?.SetActive(j == i);
    }
}
