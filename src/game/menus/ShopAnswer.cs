using System.Globalization;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>
/// What the gun shop says back, beside <see cref="GunManager"/>: a line under the shown gun (yours,
/// within your balance, or the balance it unlocks at), and the answer to a BUY click. A BUY that
/// unlocked the gun turns the control into SELECT at once; one the balance does not reach says how
/// many coins are missing. The shop's rule stays its own: a gun unlocks once the balance reaches
/// its price, and no coins are taken. The BUY button runs <see cref="GunManager.BuyGun"/> first and
/// <see cref="AnswerBuy"/> after it.
/// </summary>
public class ShopAnswer : Component
{
    public GunManager? shop;
    /// <summary>The line under the shown gun.</summary>
    public TextLabel? status;
    /// <summary>The answer to the last BUY click, cleared when another gun is shown.</summary>
    public TextLabel? notice;
    /// <summary>The guns' names, in the shop's order.</summary>
    public List<string> gunTitles = new();

    private int _shownIndex = int.MinValue;
    private bool _shownOwned;

    public const string OwnedLine = "Yours: SELECT takes it into the fight.";
    public const string WithinReachLine = "Within your balance: BUY unlocks it, no coins spent.";

    /// <summary>The line of a gun the balance does not reach.</summary>
    public static string UnlocksAtLine(int price) => "Unlocks at " + Number(price) + " coins";

    /// <summary>The answer to BUY on a gun the balance does not reach.</summary>
    public static string ShortOfLine(string gun, int price, int balance) =>
        "Not yet: the " + gun + " unlocks once your balance reaches " + Number(price) + " coins. You have " + Number(balance)
        + ": clear levels to earn the other " + Number(price - balance) + ".";

    /// <summary>The answer to BUY that unlocked the gun.</summary>
    public static string UnlockedLine(string gun) => "The " + gun + " is yours. No coins were spent.";

    protected override void OnCreated() => Wiring.Require(this, (nameof(shop), shop), (nameof(status), status), (nameof(notice), notice));

    protected override void OnEnabled()
    {
        _shownIndex = int.MinValue;
        if (notice != null) notice.Text = "";
    }

    /// <summary>Keeps the line under the gun true to the gun shown; it is rewritten only when the
    /// gun or its ownership changes.</summary>
    protected override void OnFrame(float dt)
    {
        if (shop == null || status == null) return;
        int index = shop.index;
        bool owned = SaveData.Instance.OwnsGun(index);
        if (index == _shownIndex && owned == _shownOwned) return;
        if (index != _shownIndex && notice != null) notice.Text = "";
        _shownIndex = index;
        _shownOwned = owned;
        status.Text = owned ? OwnedLine : Balance >= shop.gunPrice ? WithinReachLine : UnlocksAtLine(shop.gunPrice);
    }

    /// <summary>Bound to BUY after the shop's own purchase: shows what it did.</summary>
    public void AnswerBuy()
    {
        if (shop == null) return;
        string gun = TitleOf(shop.index);
        if (SaveData.Instance.OwnsGun(shop.index))
        {
            // The shop refreshes its controls only when the gun changes; the player sees it now.
            shop.select?.SetActive(true);
            shop.buy?.SetActive(false);
            if (notice != null) notice.Text = UnlockedLine(gun);
        }
        else if (notice != null)
        {
            notice.Text = ShortOfLine(gun, shop.gunPrice, Balance);
        }
        OnFrame(0f);
    }

    /// <summary>The balance the shop compares with: the record's, which the menu does not change.</summary>
    private static int Balance => SaveData.Instance.UserCoins;

    private string TitleOf(int index) =>
        index >= 0 && index < gunTitles.Count ? gunTitles[index] : "gun";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
