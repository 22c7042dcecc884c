using System.Numerics;
using ChangingGunSystem;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Weapons;

/// <summary>
/// The weapon bar of the heads-up display: one slot per weapon the player can take in hand by a
/// key (the shop's guns he owns, the hand grenade, the knife), each with its key and name, laid
/// out in a row with the weapon in hand marked. Slots follow the weapon table by index; an owned
/// gun without a number key of its own (the launcher, the sniper rifle) is reached by the key of
/// the shop's gun when it is the one chosen, and is shown only then.
/// </summary>
public class WeaponBar : Component
{
    public ChangingGun? changingGun;
    /// <summary>One slot per entry of the weapon table, in its order.</summary>
    public SceneObject[] slots = Array.Empty<SceneObject>();
    /// <summary>The slots' key labels and their backgrounds, by entry.</summary>
    public TextLabel[] keyLabels = Array.Empty<TextLabel>();
    public ImageElement[] marks = Array.Empty<ImageElement>();
    /// <summary>The key of each entry's own button; empty for an entry that has none.</summary>
    public string[] ownKeys = Array.Empty<string>();
    /// <summary>The key that asks for the shop's gun.</summary>
    public string shopGunKey = "";
    /// <summary>How many entries, from the first, are the shop's guns (shown once owned).</summary>
    public int shopGuns = 6;
    /// <summary>Width of a slot and the gap between slots, in canvas units.</summary>
    public float slotWidth = 150f, gap = 8f;
    public Colour heldColour = new(0.95f, 0.62f, 0.2f, 0.9f);
    public Colour restColour = new(0.06f, 0.08f, 0.1f, 0.7f);

    // Which slots showed at the last layout, as bits: the row is laid out again only when it changes.
    private ulong _shown = ulong.MaxValue;

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(changingGun), changingGun));

    protected override void OnFirstFrame()
    {
        int shopGun = SaveData.Instance.currentGun;
        if (shopGun >= 0 && shopGun < ownKeys.Length && shopGun < keyLabels.Length && ownKeys[shopGun].Length == 0)
            keyLabels[shopGun].Text = shopGunKey;
    }

    /// <summary>Whether a number button takes a weapon the bar offers (one the player owns): the
    /// desktop's number keys press only those.</summary>
    public bool Offers(string button) =>
        changingGun == null || WeaponOwnership.ButtonTakesOwned(changingGun, button, shopGuns);

    /// <summary>Whether entry <paramref name="entry"/> of the weapon table has a slot on the bar: it
    /// is the player's, and a key takes it (its own, or the shop gun's for the gun chosen).</summary>
    public bool Shows(int entry)
    {
        bool keyed = entry >= 0 && entry < ownKeys.Length && ownKeys[entry].Length > 0 || entry == SaveData.Instance.currentGun;
        return keyed && WeaponOwnership.Owns(entry, shopGuns);
    }

    protected override void OnFrame(float dt)
    {
        if (changingGun == null) return;
        var table = changingGun.EntAnimList;
        var inHand = changingGun.CurrentAnimator.gameObjForAnimator;
        ulong shown = 0;
        int count = Math.Min(slots.Length, Math.Min(table.Count, 64));
        for (int i = 0; i < count; i++)
        {
            if (Shows(i)) shown |= 1UL << i;
            if (i < marks.Length)
                marks[i].Colour = inHand != null && ReferenceEquals(table[i].gameObjForAnimator, inHand) ? heldColour : restColour;
        }
        if (shown != _shown) Layout(shown, count);
    }

    private void Layout(ulong shown, int count)
    {
        _shown = shown;
        int visible = System.Numerics.BitOperations.PopCount(shown);
        float x = -(visible * slotWidth + (visible - 1) * gap) / 2 + slotWidth / 2;
        for (int i = 0; i < count; i++)
        {
            bool show = (shown & (1UL << i)) != 0;
            if (slots[i].ActiveSelf != show) slots[i].SetActive(show);
            if (!show || slots[i].Get<UiRect>() is not { } rect) continue;
            rect.Position = new Vector2(x, rect.Position.Y);
            x += slotWidth + gap;
        }
    }
}
