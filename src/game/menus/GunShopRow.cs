namespace Velmora.Game.Menus;

/// <summary>What the shop shows of one gun: its price and its four property bars (each a fill
/// from 0 to 1): damage, rate of fire, magazine size and reload time.</summary>
public readonly record struct GunShopRow(int Price, float Damage, float FireRate, float ClipSize, float ReloadTime);
