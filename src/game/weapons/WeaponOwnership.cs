using ChangingGunSystem;
using Velmora.Game.State;

namespace Velmora.Game.Weapons;

/// <summary>
/// Which weapons of the player's table are his: every weapon the shop does not sell, and a shop gun
/// once bought or chosen. The weapon switch itself takes whatever its buttons ask for; what offers
/// only the player's own weapons sits around it: the weapon bar, and the desktop's number keys.
/// </summary>
public static class WeaponOwnership
{
    /// <param name="shopGuns">How many entries, from the first, are the shop's guns.</param>
    public static bool Owns(int index, int shopGuns)
    {
        if (index < 0) return false;
        if (index >= shopGuns) return true;
        return index == SaveData.Instance.currentGun || SaveData.Instance.OwnsGun(index);
    }

    /// <summary>Whether a number button of the switch takes one of the player's weapons: the
    /// switch's own-entry buttons ask for their entry; the others ask for the shop's gun or the
    /// grenade, always his.</summary>
    public static bool ButtonTakesOwned(ChangingGun table, string button, int shopGuns)
    {
        var own = table.ownButtons;
        for (int i = 0; i < own.Length; i++)
        {
            if (own[i] != button) continue;
            int index = table.EntryOf(button);
            return index < 0 || Owns(index, shopGuns);
        }
        return true;
    }
}
