using Velmora.Game.Menus;

namespace Velmora.Content.Weapons;

/// <summary>How a weapon object is put together: the handgun comes with its own rig and clips,
/// the others are made from their model and <see cref="GunSpec"/>.</summary>
internal enum WeaponMake { Handgun, Firearm, Launcher, HandGrenade, Knife }

/// <summary>How the player takes a weapon in hand: by its own number key, by the shop's-gun key
/// while it is the gun chosen in the shop, by the grenade keys, or by the knife's key.</summary>
internal enum WeaponSlot { OwnKey, ShopChoice, Grenade, Knife }

/// <summary>What pressing a weapon's button asks the weapon switch for: the weapon itself, the gun
/// chosen in the shop, or the hand grenade.</summary>
internal enum ButtonTakes { Itself, ShopChoice, Grenade }

/// <summary>
/// One weapon of the game, all that the rest of the game needs to know of it: its name (the
/// weapon table's and the ammunition pickup's), the button that asks for it and the keys bound to
/// that button by default, how it is made, how it fires and reloads, its model, and (for the guns
/// the shop sells) its price and property bars. <see cref="WeaponTable"/> lists them in the weapon
/// switch's order, which is the shop's order for the guns it sells.
/// </summary>
internal sealed record WeaponKind
{
    /// <summary>The weapon's name: its object's, its animation graph's and its table entry's.</summary>
    public string Name => Spec.Name;
    /// <summary>How the shop and the weapon bar call it.</summary>
    public required string Title { get; init; }
    /// <summary>The virtual button under which the weapon switch finds it.</summary>
    public required string Button { get; init; }
    /// <summary>The inputs bound to <see cref="Button"/> by default.</summary>
    public required string[] Keys { get; init; }
    /// <summary>What the key-binding screen calls <see cref="Button"/>.</summary>
    public required string Caption { get; init; }
    public required WeaponSlot Slot { get; init; }
    /// <summary>What pressing <see cref="Button"/> takes (most buttons take their own weapon).</summary>
    public ButtonTakes Takes { get; init; } = ButtonTakes.Itself;
    /// <summary>What one ammunition box gives it; nothing for the knife.</summary>
    public BoxRefill Refill { get; init; }
    public required WeaponMake Make { get; init; }
    public required GunSpec Spec { get; init; }
    /// <summary>The first-person meshes; the handgun builds its own.</summary>
    public Lazy<GunModels.Model>? Model { get; init; }
    /// <summary>Price and property bars, for the guns the shop sells; none for the others.</summary>
    public GunShopRow? Shop { get; init; }
    /// <summary>The gun has a scope, shown while aiming.</summary>
    public bool Scope { get; init; }
}

/// <summary>What one ammunition box gives a weapon: <see cref="Amount"/> spare magazines, or with
/// <see cref="IntoHand"/> that many rounds ready in hand.</summary>
internal readonly record struct BoxRefill(int Amount, bool IntoHand = false);
