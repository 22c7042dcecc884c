/*
 * Tests of the main menu and the screens behind it: gun shop, mode choice, level choice, settings
 * and exit. Each test first writes the progress it needs into a save, starts the game on it, then
 * walks the screens by calling their methods or clicking buttons by name. Results are read from
 * the screen objects, from the save data in memory and from the save file, and several tests
 * depend on those last two differing until something saves.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Tests.Game.Menus;

public sealed class MenuTests : GameTestBase
{
    /// <summary>
    /// Looked up anew at each use, so it is not tied to a menu from before the game was started.
    /// </summary>
    private Main_Menu Menu => Find<Main_Menu>();

    /// <summary>
    /// The order matters: progress is changed in memory, saved, and only then is the game started.
    /// The extra step lets the menu draw its first frame.
    /// </summary>
    private void StartMenuWith(Action<SaveData> progress)
    {
        progress(SaveData.Instance);
        SaveLoadManager.SaveGame();
        StartGame();
        World.Run(1);
    }

    private GunManager OpenShop()
    {
        Menu.OpenGunSelection();
        World.Run(1);
        return Menu.GunSelection!.Get<GunManager>()!;
    }

    /// <summary>
    /// Goes through the gun shop to the mode screen, as a player would. Any mode other than Castle
    /// picks Industry.
    /// </summary>
    private LevelSelection OpenLevels(string mode)
    {
        Menu.OpenGunSelection();
        Menu.OpenModeSelection();
        var modes = Menu.modeSelection!.Get<ModeSelection>()!;
        if (mode == Modes.Castle) modes.CastleMode(); else modes.IndustryMode();
        World.Run(1);
        return Menu.levelPanel!.Get<LevelSelection>()!;
    }

    /// <summary>
    /// Reads the look of a level entry by position: its first child is the button, whose first
    /// child shows when open and whose second is the lock. Reordering those children breaks this.
    /// </summary>
    private static (bool Open, bool Locked, bool Interactable) Face(SceneObject entry)
    {
        var button = entry.GetChild(0);
        return (button.GetChild(0).ActiveSelf, button.GetChild(1).ActiveSelf, button.Get<UiButton>()!.Interactable);
    }

    [Fact]
    public void CoinLabelShowsTheSavedBalanceOnTheFirstFrame()
    {
        StartMenuWith(r => r.UserCoins = 150);
        Assert.Equal("150", Menu.mainmenuCoins!.Text);
        // Changed in memory only, without a save, so the label has to follow the live balance.
        SaveData.Instance.UserCoins = 12345;
        World.Run(1);
        Assert.Equal("12345", Menu.mainmenuCoins.Text);
    }

    /// <summary>
    /// Each mode reads its own counter: with castle at 3 and industry at 1, Industry opens one
    /// entry. A counter of 12 still opens just the ten that exist.
    /// </summary>
    [Theory]
    [InlineData(Modes.Castle, 3, 1, 3)]
    [InlineData(Modes.Industry, 3, 1, 1)]
    [InlineData(Modes.Castle, 12, 1, 10)]
    [InlineData(Modes.Industry, 1, 10, 10)]
    public void LevelEntriesOpenAsFarAsTheModeIsUnlocked(string mode, int castle, int industry, int open)
    {
        StartMenuWith(r => { r.LevelUnlocked = castle; r.LevelUnlocked_outDoor = industry; });
        var selection = OpenLevels(mode);
        Assert.Equal(10, selection.lvlBtns.Count);
        for (int k = 0; k < 10; k++)
        {
            bool expectOpen = k < open;
            Assert.Equal((expectOpen, !expectOpen, expectOpen), Face(selection.lvlBtns[k]));
            Assert.Equal("LEVEL " + (k + 1), selection.lvlTxt[k].GetChild(1).GetChild(0).Get<TextLabel>()!.Text);
        }
    }

    [Fact]
    public void LockedLevelCannotBeClickedAndAnOpenOneStartsTheLoad()
    {
        // Button names count from zero while the unlocked value is a count. Two unlocked levels
        // are therefore "Level 0" and "Level 1", and "Level 2" is the first locked one.
        StartMenuWith(r => r.LevelUnlocked = 2);
        OpenLevels(Modes.Castle);
        ClickButton("Level 2");
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
        ClickButton("Level 1");
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
        Assert.Equal(1, SaveData.Instance.currentLevel);
    }

    [Fact]
    public void LevelChoiceInIndustryStoresOnlyTheIndustryIndex()
    {
        // The castle index gets a value of its own, 6, so that an industry choice written to the
        // wrong place would show.
        StartMenuWith(r => { r.currentLevel = 6; r.LevelUnlocked_outDoor = 10; });
        var selection = OpenLevels(Modes.Industry);
        selection.LoadLevel(4);
        World.Run(1);
        var file = JsonNode.Parse(File.ReadAllText(SavePath))!;
        Assert.Equal(4, (int)file["currentLevel_outdor"]!);
        Assert.Equal(6, (int)file["currentLevel"]!);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
        Assert.Contains("interstitial", Ads.Calls);
    }

    [Fact]
    public void ModeChosenLastIsInTheFileBeforeTheLevelsShow()
    {
        StartMenuWith(_ => { });
        OpenLevels(Modes.Castle);
        // Going back after choosing Castle makes the second choice overwrite the first, and the
        // file is read with no further step or save.
        Menu.BackToMode();
        Assert.True(Menu.modeSelection!.ActiveSelf);
        Menu.modeSelection.Get<ModeSelection>()!.IndustryMode();
        Assert.Equal("Industry", (string?)JsonNode.Parse(File.ReadAllText(SavePath))!["modeName"]);
    }

    [Fact]
    public void ExitPanelNoHidesOnlyTheExitPanel()
    {
        StartMenuWith(_ => { });
        Menu.OpenExitPanel();
        Assert.True(Menu.ExitPanel!.ActiveSelf);
        Menu.NO();
        Assert.False(Menu.ExitPanel.ActiveSelf);
        Assert.True(Menu.mainMenu!.ActiveSelf);
        ClickButton("EXIT Button");
        ClickButton("Yes");
        // Quitting only raises a request, which is why the test can go on to check it.
        Assert.True(Engine.App.QuitRequested);
    }

    [Fact]
    public void SettingsOpenAndCloseAndLinksGoToTheBrowser()
    {
        StartMenuWith(_ => { });
        ClickButton("SETTINGS Button");
        Assert.True(Menu.settingsPanel!.ActiveSelf);
        Assert.False(Menu.mainMenu!.ActiveSelf);
        Menu.CloseSettings();
        Assert.True(Menu.mainMenu.ActiveSelf);
        ClickButton("RATE US Button");
        ClickButton("PRIVACY Button");
        // The cast relies on the test setup having put in an opener that keeps a list of what it
        // was asked to open.
        Assert.Equal(2, ((RecordingAddressOpener)Engine.App.Opener).Opened.Count);
    }

    [Fact]
    public void ShopFirstShowing()
    {
        StartMenuWith(_ => { });
        var shop = OpenShop();
        Assert.Equal(0, shop.index);
        Assert.Equal("0", shop.gunPriceCoins!.Text);
        // A new save starts with 50 coins.
        Assert.Equal("50", shop.totalCoinstxt!.Text);
        Assert.True(shop.select!.ActiveSelf);
        Assert.False(shop.buy!.ActiveSelf);
        // The bars are fractions of full width for the first gun.
        Assert.Equal((0.2f, 0.6f, 0.5f, 0.7f), (shop.Damage!.FillFraction, shop.firerate!.FillFraction, shop.clipsize!.FillFraction, shop.reloadtime!.FillFraction));
        Assert.Equal("False", LogLines()[^1]);
        Assert.Equal(new[] { "interstitial", "banner Top ScreenWide" }, Ads.Calls.TakeLast(2));
        Assert.Equal(new[] { true, false, false, false, false, false }, shop.guns.Select(g => g.ActiveSelf));
    }

    [Fact]
    public void ShopPagesRoundBothWays()
    {
        StartMenuWith(_ => { });
        var shop = OpenShop();
        // Going back from the first gun, index 0, wraps to the last of the six, index 5, and Next
        // wraps round to 0 again.
        shop.Prev();
        Assert.Equal(5, shop.index);
        Assert.Equal("6000", shop.gunPriceCoins!.Text);
        Assert.Equal(1.0f, shop.Damage!.FillFraction);
        Assert.Equal(new[] { false, false, false, false, false, true }, shop.guns.Select(g => g.ActiveSelf));
        shop.Next();
        Assert.Equal(0, shop.index);
        Assert.True(shop.guns[0].ActiveSelf);
    }

    [Fact]
    public void BuyingIsAThresholdAndShowsOwnershipAtTheNextPaging()
    {
        StartMenuWith(r => r.UserCoins = 600);
        var shop = OpenShop();
        shop.Next();
        Assert.True(shop.buy!.ActiveSelf);

        shop.BuyGun();

        Assert.True(SaveData.Instance.isGunUnlocked[1]);
        Assert.True((bool)JsonNode.Parse(File.ReadAllText(SavePath))!["isGunUnlocked"]![1]!);
        // The price is compared with the balance but not taken from it, so 600 coins remain after
        // buying.
        Assert.Equal(600, SaveData.Instance.UserCoins);
        Assert.Equal("600", shop.totalCoinstxt!.Text);
        Assert.True(shop.buy.ActiveSelf); // not refreshed until the gun changes
        // Paging away and back returns to the same gun and redraws its buttons, now as owned.
        shop.Next();
        shop.Prev();
        Assert.True(shop.select!.ActiveSelf);
        Assert.False(shop.buy.ActiveSelf);
    }

    [Fact]
    public void TooFewCoinsBuysNothingAndWritesNothing()
    {
        StartMenuWith(_ => { });
        var shop = OpenShop();
        shop.Next();
        // The file's bytes and the log length are noted before the attempt, since a refused
        // purchase must leave both as they were.
        var before = File.ReadAllBytes(SavePath);
        int lines = Engine.Log.Entries.Count;
        shop.BuyGun();
        Assert.False(SaveData.Instance.isGunUnlocked[1]);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(lines, Engine.Log.Entries.Count);
    }

    [Fact]
    public void PlayTakesTheShownGunWithoutSaving()
    {
        // Gun 3 has to be owned beforehand, as this test pages to it and plays without buying.
        StartMenuWith(r => r.isGunUnlocked[3] = true);
        var shop = OpenShop();
        shop.Next(); shop.Next(); shop.Next();
        shop.Play();
        Assert.Equal(3, SaveData.Instance.currentGun);
        Assert.True(Menu.modeSelection!.ActiveSelf);
        Assert.False(Menu.GunSelection!.ActiveSelf);
        // The choice lives in memory only at this point, so the file still names gun 0.
        Assert.Equal(0, (int)JsonNode.Parse(File.ReadAllText(SavePath))!["currentGun"]!);
        // Choosing a mode saves, and that save carries the gun choice into the file too.
        Menu.modeSelection.Get<ModeSelection>()!.CastleMode();
        Assert.Equal(3, (int)JsonNode.Parse(File.ReadAllText(SavePath))!["currentGun"]!);
    }

    [Fact]
    public void ShortOwnedGunListDoesNotBreakTheShop()
    {
        // The list covers the first gun only. Paging to index 1 goes past its end, which must read
        // as not owned, and buying there must still record ownership.
        StartMenuWith(r => { r.isGunUnlocked = new List<bool> { true }; r.UserCoins = 10000; });
        var shop = OpenShop();
        shop.Next();
        Assert.True(shop.buy!.ActiveSelf);
        shop.BuyGun();
        Assert.True(SaveData.Instance.OwnsGun(1));
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Error);
    }
}
