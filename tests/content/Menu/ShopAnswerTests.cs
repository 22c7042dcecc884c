/*
 * Drives the real menu through scripted clicks and checks what the gun shop and the level grid
 * show, and what ends up in the save. A test first writes its progress and starts the game through
 * StartMenuWith, then walks the panels with OpenShopAt or OpenLevels, since a button is clicked
 * where its panel draws it. The one ScriptedInput is shared between the engine and the click
 * helper, so StartMenuWith has to come before the first click. Results are read three ways: from
 * the panel's texts and active objects, from SaveData.Instance, and from the save file itself,
 * which shows whether a click wrote anything.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Menu;

/// <summary>The gun shop and the level grid of the real menu, clicked where they are drawn.</summary>
public sealed class ShopAnswerTests : GameTestBase
{
    /// <summary>
    /// StartMenuWith installs this same object as Engine.Input, which is how clicks queued on it by
    /// ClickThrough reach the menu.
    /// </summary>
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// Looked up again at each use, so no reference is kept from before the menu scene was loaded.
    /// </summary>
    private Main_Menu Menu => Find<Main_Menu>();
    private GunManager Shop => Menu.GunSelection!.Get<GunManager>()!;
    private ShopAnswer Answer => Menu.GunSelection!.Get<ShopAnswer>()!;

    /// <summary>
    /// The progress is saved before StartGame, so the file already holds it when the game starts
    /// and there is a file to compare against later.
    /// </summary>
    private void StartMenuWith(Action<SaveData> progress)
    {
        progress(SaveData.Instance);
        SaveLoadManager.SaveGame();
        Engine.Input = _input;
        StartGame();
        World.Run(1);
    }

    /// <summary>Clicks the button <paramref name="name"/> of <paramref name="panel"/> where it is drawn.</summary>
    private void Click(SceneObject panel, string name)
    {
        // A frame runs before the lookup so the panel has taken up the previous click; a missing
        // name then throws with the panel's name in the message.
        World.Run(1);
        var target = panel.FindDescendant(name) ?? throw new InvalidOperationException($"No '{name}' on {panel.Name}.");
        ClickThrough(_input, target, $"'{name}'");
    }

    /// <summary>
    /// Counts on the shop opening at gun 0 and presses Next once per step, so gun 5 takes five
    /// clicks. The closing assert catches a shop that opened elsewhere.
    /// </summary>
    private void OpenShopAt(int gun)
    {
        Click(Menu.mainMenu!, "PLAY Button");
        for (int i = 0; i < gun; i++) Click(Menu.GunSelection!, "Next");
        Assert.Equal(gun, Shop.index);
    }

    private string Status => Answer.status!.Text;
    private string Notice => Answer.notice!.Text;
    private bool SelectShows => Shop.select!.ActiveInHierarchy;
    private bool BuyShows => Shop.buy!.ActiveInHierarchy;
    /// <summary>
    /// Reads the file rather than SaveData.Instance, so it proves the purchase was written and not
    /// only held in memory.
    /// </summary>
    private bool OwnedInFile(int gun) => (bool)JsonNode.Parse(File.ReadAllText(SavePath))!["isGunUnlocked"]![gun]!;

    /// <summary>Coins exactly at a gun's price unlock it and BUY turns to SELECT in the same click;
    /// one coin below, BUY stays, says what is missing and writes nothing. No coins are taken.</summary>
    [Theory]
    [InlineData(1, 500, true)]
    [InlineData(1, 499, false)]
    [InlineData(2, 1500, true)]
    [InlineData(2, 1499, false)]
    [InlineData(5, 6000, true)]
    [InlineData(5, 5999, false)]
    public void BuyAnswersAtOnceAtThePriceAndOneCoinBelow(int gun, int coins, bool unlocks)
    {
        StartMenuWith(r => r.UserCoins = coins);
        OpenShopAt(gun);
        // The price comes from the shop once the gun is showing, and the next line checks the data
        // row against it: 1499 coins for a price of 1500 must be a row that does not unlock. A
        // changed price therefore fails here, before the click.
        int price = Shop.gunPrice;
        Assert.Equal(coins >= price, unlocks);
        Assert.True(BuyShows);
        Assert.Equal(unlocks ? ShopAnswer.WithinReachLine : "Unlocks at " + price + " coins", Status);
        // Taken after the start and the paging, so a later difference can only come from the BUY
        // click.
        var before = File.ReadAllBytes(SavePath);

        Click(Menu.GunSelection!, "Buy");

        Assert.Equal(unlocks, SaveData.Instance.OwnsGun(gun));
        Assert.Equal(unlocks, SelectShows);
        Assert.Equal(!unlocks, BuyShows);
        // The price is a threshold and not a payment: the coins stay the same whether or not the
        // gun unlocks.
        Assert.Equal(coins, SaveData.Instance.UserCoins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Shop.totalCoinstxt!.Text);
        if (unlocks)
        {
            Assert.True(OwnedInFile(gun));
            Assert.Equal(ShopAnswer.OwnedLine, Status);
            Assert.Equal(ShopAnswer.UnlockedLine(Answer.gunTitles[gun]), Notice);
            Assert.Contains("No coins were spent", Notice);
        }
        else
        {
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.Equal("Unlocks at " + price + " coins", Status);
            Assert.Contains($"reaches {price} coins", Notice);
            Assert.Contains($"You have {coins}", Notice);
            // The shortfall is price less coins, so 5999 coins against 6000 must read "the other
            // 1."
            Assert.Contains($"the other {price - coins}.", Notice);
        }
    }

    /// <summary>
    /// One balance has to answer for several purchases in a row, with the notice starting empty at
    /// each newly shown gun.
    /// </summary>
    [Fact]
    public void TheSecondAndThirdBuyAnswerLikeTheFirst()
    {
        // 2500 coins reach guns 1 to 3 only because nothing is deducted: paying 500 and then 1500
        // for the first two would leave 500. The fourth gun's 3500 stays out of reach.
        StartMenuWith(r => r.UserCoins = 2500);
        OpenShopAt(1);
        for (int gun = 1; gun <= 3; gun++)
        {
            // OpenShopAt already shows gun 1, so paging starts with the second.
            if (gun > 1) Click(Menu.GunSelection!, "Next");
            Assert.True(BuyShows, $"gun {gun} shows BUY before it is bought");
            // Also proves that paging clears the notice left by the purchase before it.
            Assert.Equal("", Notice);
            Click(Menu.GunSelection!, "Buy");
            Assert.True(SelectShows, $"gun {gun}: BUY did not turn to SELECT");
            Assert.False(BuyShows);
            Assert.Equal(ShopAnswer.UnlockedLine(Answer.gunTitles[gun]), Notice);
        }
        // The fourth is out of reach: twice BUY, twice the same explanation, nothing written.
        Click(Menu.GunSelection!, "Next");
        var before = File.ReadAllBytes(SavePath);
        for (int i = 0; i < 2; i++)
        {
            Click(Menu.GunSelection!, "Buy");
            Assert.True(BuyShows);
            Assert.Equal(ShopAnswer.ShortOfLine(Answer.gunTitles[4], 3500, 2500), Notice);
        }
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(2500, SaveData.Instance.UserCoins);
        // Paged back, each bought gun still shows SELECT and the line of a gun of yours.
        for (int gun = 3; gun >= 1; gun--)
        {
            // The shop stands at gun 4 here, so the first Prev lands on gun 3, where the loop
            // starts.
            Click(Menu.GunSelection!, "Prev");
            Assert.Equal(gun, Shop.index);
            Assert.True(SelectShows);
            Assert.Equal(ShopAnswer.OwnedLine, Status);
            Assert.Equal("", Notice);
        }
    }

    /// <summary>Every button of the shop panel, clicked.</summary>
    [Theory]
    [InlineData("Next", 1, "Gun Shop")]
    [InlineData("Prev", 5, "Gun Shop")]
    [InlineData("Select", 0, "Mode Selection")]
    [InlineData("Back", 0, "Main Panel")]
    [InlineData("To Modes", 0, "Mode Selection")]
    public void EveryShopButtonDoesItsJob(string button, int shownAfter, string panelAfter)
    {
        // Nothing is changed in the save, so gun 0 is owned while guns 1 and 5, the two that
        // paging reaches, still show a price.
        StartMenuWith(_ => { });
        OpenShopAt(0);
        Assert.Equal(ShopAnswer.OwnedLine, Status);
        Click(Menu.GunSelection!, button);
        var canvas = Menu.Object.Parent!;
        // The panels are looked up by name as children of the menu object's parent, so renaming
        // one there breaks this lookup.
        Assert.True(canvas.FindChild(panelAfter)!.ActiveSelf, $"{button} did not show {panelAfter}");
        Assert.Equal(panelAfter == "Gun Shop", Menu.GunSelection!.ActiveSelf);
        // Prev from gun 0 wraps round to gun 5; the buttons that leave the shop keep the index at
        // 0.
        Assert.Equal(shownAfter, Shop.index);
        if (panelAfter == "Gun Shop")
        {
            Assert.True(Shop.guns[shownAfter].ActiveSelf);
            Assert.Equal("Unlocks at " + Shop.gunPrice + " coins", Status);
        }
        if (button == "Select") Assert.Equal(0, SaveData.Instance.currentGun);
    }

    /// <summary>
    /// Goes to the modes by "To Modes", which needs no gun to be selected, and returns the level
    /// panel for the clicks that follow.
    /// </summary>
    private SceneObject OpenLevels(string modeCard)
    {
        Click(Menu.mainMenu!, "PLAY Button");
        Click(Menu.GunSelection!, "To Modes");
        Click(Menu.modeSelection!, modeCard);
        Assert.True(Menu.levelPanel!.ActiveSelf);
        return Menu.levelPanel;
    }

    /// <summary>
    /// Uses ActiveInHierarchy, so the panel itself must be showing; on a hidden panel all ten would
    /// read as not cleared.
    /// </summary>
    private bool[] ClearedTiles(SceneObject panel) =>
        Enumerable.Range(0, 10).Select(k => panel.FindDescendant("Level " + k)!.FindDescendant("Cleared")!.ActiveInHierarchy).ToArray();

    /// <summary>A level is cleared once the mode's unlock count has gone past it; only the chosen
    /// mode's count marks its tiles.</summary>
    [Theory]
    [InlineData("CASTLE", 1, 5, 0)]
    [InlineData("CASTLE", 2, 1, 1)]
    [InlineData("CASTLE", 4, 1, 3)]
    [InlineData("CASTLE", 10, 1, 9)]
    [InlineData("CASTLE", 11, 1, 10)]
    [InlineData("INDUSTRY", 7, 1, 0)]
    [InlineData("INDUSTRY", 1, 3, 2)]
    public void ClearedLevelsWearTheirMark(string mode, int castle, int industry, int cleared)
    {
        // Both counts are set to different values so that reading the wrong mode's count gives a
        // wrong number of marks. A count of 4 clears levels 0 to 2, 10 leaves the last one
        // unmarked, and 11 clears all ten.
        StartMenuWith(r => { r.LevelUnlocked = castle; r.LevelUnlocked_outDoor = industry; });
        var panel = OpenLevels(mode);
        Assert.Equal(Enumerable.Range(0, 10).Select(k => k < cleared).ToArray(), ClearedTiles(panel));
    }

    [Fact]
    public void AMarkFollowsTheModeWhenThePanelShowsAgain()
    {
        // Castle marks three tiles and industry one, so two marks must go away when the same panel
        // shows again for the other mode.
        StartMenuWith(r => { r.LevelUnlocked = 4; r.LevelUnlocked_outDoor = 2; });
        var panel = OpenLevels("CASTLE");
        Assert.Equal(3, ClearedTiles(panel).Count(c => c));
        Click(panel, "Back");
        Click(Menu.modeSelection!, "INDUSTRY");
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false, false }, ClearedTiles(panel));
    }

    /// <summary>Every tile of the level grid: an open one (cleared or not) starts the load, a locked
    /// one takes no click.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    public void EveryTileOpenOrLockedAnswersItsClick(int tile)
    {
        // An unlock count of 4 opens tiles 0 to 3: tile 2 is cleared, tile 3 is open but not
        // cleared, and tile 4 is the first locked one.
        StartMenuWith(r => r.LevelUnlocked = 4);
        var panel = OpenLevels("CASTLE");
        Click(panel, "Level " + tile);
        bool open = tile < 4;
        Assert.Equal(open ? SceneIndex.Loading : SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
        // The saved level is counted from zero, the same number as in the tile's name.
        if (open) Assert.Equal(tile, SaveData.Instance.currentLevel);
    }
}
