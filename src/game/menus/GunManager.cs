/*
 * Paging, buying and choosing all turn on index, which picks both the model in guns and the row in
 * gunTable. Next and Prev move it with wrap-around, then ShowCurrentGun swaps the model and
 * refreshes the buttons, price and bars. SetGunPrice leaves the row's price in gunPrice, which
 * BuyGun compares with the balance. Ownership lives in the save record, and Play stores the index
 * there before handing over to mode selection.
 */
using System.Globalization;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>The gun shop: pages through the guns of its table with their property bars and prices, buys a
/// gun once the balance reaches its price (a threshold: coins are not spent), and takes the shown
/// gun into play.</summary>
public class GunManager : Component
{
    public int index;
    public SceneObject[] guns = Array.Empty<SceneObject>();
    public SceneObject? modeSelection;
    public SceneObject? gunSelection;
    public SceneObject? select;
    public SceneObject? buy;
    public int gunPrice;
    public TextLabel? totalCoinstxt;
    public TextLabel? gunPriceCoins;
    /// <summary>
    /// A copy of the balance, taken on the first frame and not read again here; BuyGun tests
    /// against this copy.
    /// </summary>
    private int totalCoins;
    public ImageElement? Damage;
    public ImageElement? firerate;
    public ImageElement? clipsize;
    public ImageElement? reloadtime;
    /// <summary>Price and property bars by gun, in the shop's order: the game's weapon table.</summary>
    public GunShopRow[] gunTable = Array.Empty<GunShopRow>();

    protected override void OnEnabled()
    {
        Engine.Ads.ShowInterstitial();
        Engine.Ads.ShowBanner(BannerPosition.Top, BannerSize.ScreenWide);
    }

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(totalCoinstxt), totalCoinstxt), (nameof(gunPriceCoins), gunPriceCoins), (nameof(select), select), (nameof(buy), buy),
            (nameof(Damage), Damage), (nameof(firerate), firerate), (nameof(clipsize), clipsize), (nameof(reloadtime), reloadtime));
        // Next wraps by the length of guns and Prev by that of gunTable, so paging relies on the
        // two being equal. A mismatch is only logged; the shop keeps running.
        if (gunTable.Length == 0 || gunTable.Length != guns.Length)
            Engine.Log.Error($"{Wiring.Prefix}GunManager on '{Object.Name}' has {gunTable.Length} rows in its gunTable for {guns.Length} guns.");
    }

    protected override void OnFirstFrame()
    {
        SetWeaponProperties();
        totalCoins = SaveData.Instance.UserCoins;
        if (totalCoinstxt != null) totalCoinstxt.Text = totalCoins.ToString(CultureInfo.InvariantCulture);
        index = 0;
        CheckGunLockState();
        SetGunPrice();
        Engine.Log.Info(SaveData.Instance.OwnsGun(1) ? "True" : "False");
    }

    public void Next()
    {
        index++;
        if (index >= guns.Length) index = 0;
        ShowCurrentGun();
    }

    public void Prev()
    {
        index--;
        if (index < 0) index = gunTable.Length - 1;
        ShowCurrentGun();
    }

    public void BuyGun()
    {
        if (totalCoins < gunPrice) return;
        // The list may be shorter than the shop, so it is padded with false up to index: with 2
        // entries and index 4, three are added and the last of them becomes true.
        var owned = SaveData.Instance.isGunUnlocked;
        if (index < 0) return;
        while (owned.Count <= index) owned.Add(false);
        owned[index] = true;
        SaveLoadManager.SaveGame();
    }

    public void Play()
    {
        SaveData.Instance.currentGun = index;
        modeSelection?.SetActive(true);
        gunSelection?.SetActive(false);
    }

    private void ShowCurrentGun()
    {
        foreach (var gun in guns) gun.SetActive(false);
        if (index >= 0 && index < guns.Length) guns[index].SetActive(true);
        CheckGunLockState();
        SetGunPrice();
        SetWeaponProperties();
    }

    private void SetWeaponProperties()
    {
        // With no row for this index the bars keep their previous fill.
        if (index < 0 || index >= gunTable.Length) return;
        var row = gunTable[index];
        SetFill(Damage, row.Damage);
        SetFill(firerate, row.FireRate);
        SetFill(clipsize, row.ClipSize);
        SetFill(reloadtime, row.ReloadTime);
    }

    private void CheckGunLockState()
    {
        // Exactly one of the two buttons is offered: select for an owned gun, buy for any other.
        bool owned = SaveData.Instance.OwnsGun(index);
        select?.SetActive(owned);
        buy?.SetActive(!owned);
    }

    private void SetGunPrice()
    {
        // Out of range, gunPrice keeps its last value, and that is what the label shows.
        if (index >= 0 && index < gunTable.Length) gunPrice = gunTable[index].Price;
        if (gunPriceCoins != null) gunPriceCoins.Text = gunPrice.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetFill(ImageElement? bar, float fraction)
    {
        if (bar != null) bar.FillFraction = fraction;
    }
}
