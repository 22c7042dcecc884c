using ChangingGunSystem;
using Velmora.Content.UI;
using Velmora.Game.Weapons;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Weapons;

/// <summary>The weapon bar along the bottom of the heads-up display: a slot per weapon of the
/// table with the key that takes it in hand and its name; the bar shows the ones the player owns.</summary>
internal static class WeaponBarBuilder
{
    private const float SlotWidth = 150f, SlotHeight = 40f;

    public static WeaponBar Build(SceneObject hudLayer, ChangingGun table, KeyBindings bindings)
    {
        var bar = Node(hudLayer, "Weapon Bar", UiRect.At(V(0.5f, 1f), V(0, -30), V(0, SlotHeight)));
        var kinds = WeaponTable.All;
        var slots = new SceneObject[kinds.Count];
        var keys = new TextLabel[kinds.Count];
        var marks = new ImageElement[kinds.Count];
        var ownKeys = new string[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            // A gun of its own key and the knife show their key, the grenade the first of its keys;
            // the guns of the shop's choice are reached by the shop's-gun key while they are the one chosen.
            bool ownKey = kind.Slot != WeaponSlot.ShopChoice;
            string button = kind.Slot == WeaponSlot.Grenade ? WeaponTable.GrenadeButtons[0] : kind.Button;
            ownKeys[i] = ownKey ? KeyName(bindings, button) : "";
            var slot = Box(bar, kind.Title, UiRect.Centered(V(0, 0), V(SlotWidth, SlotHeight)), MenuStyle.Panel, 8f);
            marks[i] = slot.Get<ImageElement>()!;
            marks[i].BlocksPointer = false;
            keys[i] = Label(slot, "Key", UiRect.At(V(0, 0.5f), V(8, 0), V(30, 30)), ownKeys[i], 20f, MenuStyle.Gold, TextAlign.Center, bold: true);
            Label(slot, "Name", new UiRect { AnchorMin = V(0, 0), AnchorMax = V(1, 1), Position = V(18, 0), Size = V(-44, 0) }, kind.Title, 14f, MenuStyle.Text, TextAlign.Center, bold: true);
            slots[i] = slot;
        }
        return bar.Add(new WeaponBar
        {
            changingGun = table,
            slots = slots,
            keyLabels = keys,
            marks = marks,
            ownKeys = ownKeys,
            shopGunKey = KeyName(bindings, WeaponTable.ShopChoiceButtons[0]),
            shopGuns = WeaponTable.InShop.Count,
            slotWidth = SlotWidth,
            restColour = MenuStyle.Panel,
            heldColour = MenuStyle.AccentDark,
        });
    }

    /// <summary>How a key reads on the bar: the first keyboard key bound to the button ("Digit1" as "1").</summary>
    private static string KeyName(KeyBindings bindings, string button)
    {
        foreach (var input in bindings.InputsOf(button))
        {
            if (input.StartsWith("Pad", StringComparison.Ordinal) || input.StartsWith("Mouse", StringComparison.Ordinal)) continue;
            return input.StartsWith("Digit", StringComparison.Ordinal) ? input["Digit".Length..] : input;
        }
        return "";
    }
}
