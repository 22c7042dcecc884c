using Velmora.Game.Menus;

namespace Velmora.Content.Weapons;

/// <summary>How a weapon object is put together: the handgun comes with its own rig and clips,
/// the others are made from their model and <see cref="GunSpec"/>.</summary>
internal enum WeaponMake { Handgun, Firearm, Launcher, HandGrenade, Knife }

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
    public required WeaponMake Make { get; init; }
    public required GunSpec Spec { get; init; }
    /// <summary>The first-person meshes; the handgun builds its own.</summary>
    public Lazy<GunModels.Model>? Model { get; init; }
    /// <summary>Price and property bars, for the guns the shop sells; none for the others.</summary>
    public GunShopRow? Shop { get; init; }
    /// <summary>The gun has a scope, shown while aiming.</summary>
    public bool Scope { get; init; }
}
