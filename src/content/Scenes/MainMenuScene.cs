/*
 * Builds the main menu in code: panels on one canvas over a backdrop, and the references by which
 * the menu's components switch between them. Build makes the panels one after another, mostly
 * through a helper for each, and stores them on Main_Menu. The order matters, because some helpers
 * read what an earlier one stored, while components that need each other's panels are joined once
 * both exist. Buttons are tied to a target component and the name of one of its methods, so the
 * behaviour lives in those components and not here.
 */
using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Content.UI;
using Velmora.Content.Weapons;
using Velmora.Game;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Scenes;

/// <summary>Scene 0: the main menu and its panels over a 3D backdrop.</summary>
internal static class MainMenuScene
{
    public const string PrivacyAddress = "https://velmora.example/privacy";
    public const string RateAddress = "https://velmora.example/rate";

    public static void Build(GameScene scene)
    {
        var times = scene.Engine.LoadTimes;
        scene.Create("Game Manager").Add<Game_Manager>();
        using (times.Measure("mode_pictures")) ModePictures.Register();
        using (times.Measure("backdrop")) MenuExtras.BuildBackdrop(scene);

        var canvas = Canvas(scene, "Menu Canvas");
        // The menu component gets an object of its own beside the panels, so hiding a panel does
        // not switch the menu off with it.
        var menuObject = canvas.AddChild("Main Menu");
        var menu = menuObject.Add<Main_Menu>();
        menuObject.Add<EscapeClosesDialog>();

        ReplaysMenu replays;
        using (times.Measure("main_panel"))
        {
            // The replays menu and the main panel need each other: the REPLAYS button needs its
            // target when it is made, and the replays menu needs the panel. So replays is built
            // first and given the panel afterwards.
            replays = Menu.ReplaysPanel.Build(canvas);
            menu.mainMenu = BuildMainPanel(canvas, menu, replays);
            replays.mainPanel = menu.mainMenu;
        }
        GunManager gunShop;
        // Has to follow the main panel, because the shop's BACK button takes menu.mainMenu as it
        // stands during this call.
        using (times.Measure("gun_shop")) menu.GunSelection = BuildGunShop(canvas, menu, out gunShop);
        using (times.Measure("settings_panel")) menu.settingsPanel = BuildSettingsPanel(canvas, menu);
        ModeSelection modes;
        using (times.Measure("panels"))
        {
            menu.modeSelection = Menu.ModePanel.Build(canvas, out modes);
            menu.levelPanel = Menu.LevelGridPanel.Build(canvas, menu);
            menu.ExitPanel = BuildExitPanel(canvas, menu);
            menu.loadingPanel = BuildLoadingPanel(canvas);
        }

        // The shop and the mode selection each refer to the other's panel, so these links wait
        // until both are built.
        gunShop.modeSelection = menu.modeSelection;
        gunShop.gunSelection = menu.GunSelection;
        modes.modeSelection = menu.modeSelection;
        modes.gunSelection = menu.GunSelection;
        modes.levelSelection = menu.levelPanel;

        // The badge is a child of the main panel, so it shows and hides with it. The menu keeps
        // the label itself, in order to change its text.
        menu.mainmenuCoins = BuildCoinBadge(menu.mainMenu, "50");
        // Runs last, when the menu it receives already has its panels and its coin label.
        using (times.Measure("services")) MenuServices.Build(scene, canvas, menu);
    }

    private static SceneObject BuildMainPanel(SceneObject canvas, Main_Menu menu, ReplaysMenu replays)
    {
        // Asked for as active, unlike the shop, settings, exit and loading panels, so this is the
        // one of them that shows when the scene opens.
        var panel = FullPanel(canvas, "Main Panel", active: true);
        // A dark column on the left keeps the text legible over the backdrop.
        Box(panel, "Column", new UiRect { AnchorMin = V(0, 0), AnchorMax = V(0, 1), Pivot = V(0, 0.5f), Size = V(460, 0) },
            Colour.Hex("#06080BB8"), 0);
        // Starts at 60 and is 400 wide, so it ends at 460, exactly the right edge of the dark
        // column.
        Label(panel, "Title", UiRect.At(V(0, 0), V(60, 120), V(400, 80)), "VELMORA", MenuStyle.TitleSize, MenuStyle.Text, TextAlign.Left, bold: true);
        Label(panel, "Tagline", UiRect.At(V(0, 0), V(62, 196), V(400, 30)), "Hold the walls. Clear the yards.", MenuStyle.BodySize, MenuStyle.TextDim, TextAlign.Left);
        // The build's version in the corner, so a player reporting a fault can say which game it was.
        Label(panel, "Version", UiRect.At(V(1, 1), V(-14, -6), V(360, 20)), "VERSION " + GameInfo.Version, 14f, MenuStyle.TextDim, TextAlign.Right);

        // The order of rows is the order on screen, as row i takes slot i. A new row also needs
        // MainButtonCount raised, or a button placed in the slot after these would cover it.
        // Argument is handed to the operation, and is null for those that take none.
        var items = new (string Caption, Component Target, string Operation, object? Argument, bool Primary)[]
        {
            ("PLAY", menu, nameof(Main_Menu.OpenGunSelection), null, true),
            ("SETTINGS", menu, nameof(Main_Menu.OpenSettings), null, false),
            ("REPLAYS", replays, nameof(ReplaysMenu.Open), null, false),
            ("RATE US", menu, nameof(Main_Menu.RateUS), RateAddress, false),
            ("PRIVACY", menu, nameof(Main_Menu.OpenPrivacy), PrivacyAddress, false),
            ("EXIT", menu, nameof(Main_Menu.OpenExitPanel), null, false),
        };
        for (int i = 0; i < items.Length; i++)
        {
            var it = items[i];
            // Slots are 62 apart and buttons 54 high, which leaves a gap of 8: slot 0 starts at
            // 270 and slot 5 at 580.
            Button(panel, it.Caption + " Button", MainButtonSlot(i), it.Caption, it.Target,
                it.Operation, it.Argument, it.Primary ? MenuStyle.Accent : MenuStyle.Button);
        }
        return panel;
    }

    /// <summary>Where the main panel's button number <paramref name="slot"/> (from 0, top down) stands:
    /// the six of the list above, then MORE GAMES, from under the place the browser notice takes.</summary>
    internal static UiRect MainButtonSlot(int slot) => UiRect.At(V(0, 0), V(60, 270 + slot * 62), V(320, 54));

    /// <summary>The slot after the main panel's own buttons.</summary>
    internal const int MainButtonCount = 6;

    /// <summary>The coin balance, top right under the advert strip.</summary>
    private static TextLabel BuildCoinBadge(SceneObject panel, string text)
    {
        var badge = Box(panel, "Coins", UiRect.At(V(1, 0), V(-30, 60), V(190, 52)), MenuStyle.Panel, 26f, MenuStyle.PanelEdge);
        var coin = Node(badge, "Coin", UiRect.At(V(0, 0.5f), V(12, 0), V(32, 32)));
        // The radius is half the node's 32, which makes the square a circle.
        coin.Add(new ImageElement { Colour = MenuStyle.Gold, CornerRadius = 16f, Picture = "coin", BlocksPointer = false });
        // The label is 56 narrower than the badge, so 134 wide, and is moved 22 to the right to
        // keep the centred number off the coin, which ends at 44.
        return Label(badge, "Balance", new UiRect { AnchorMin = V(0, 0), AnchorMax = V(1, 1), Position = V(22, 0), Size = V(-56, 0) },
            text, 28f, MenuStyle.Gold, TextAlign.Center, bold: true);
    }

    /// <summary>
    /// Needs menu.mainMenu to be set already. The shop it hands back still lacks its modeSelection
    /// and gunSelection panels, which Build fills in.
    /// </summary>
    private static SceneObject BuildGunShop(SceneObject canvas, Main_Menu menu, out GunManager shop)
    {
        var panel = FullPanel(canvas, "Gun Shop", MenuStyle.Backdrop);
        shop = panel.Add(new GunManager { gunTable = WeaponTable.ShopRows() });
        Label(panel, "Heading", UiRect.At(V(0.5f, 0), V(0, 70), V(600, 60)), "GUN SHOP", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);

        var card = Box(panel, "Card", UiRect.Centered(V(0, 30), V(1040, 500)), MenuStyle.Card, 16f, MenuStyle.PanelEdge);

        // One display per gun of the shop: it shows one at a time, gun 0 alone at first.
        var stage = Node(card, "Display", UiRect.At(V(0, 0.5f), V(40, -20), V(520, 360)));
        Box(stage, "Stage", UiRect.Fill(), Colour.Hex("#0B0F14FF"), 12f);
        // The displays and the titles given to ShopAnswer both follow this list, so one index
        // means the same gun in both.
        var guns = WeaponTable.InShop;
        shop.guns = new SceneObject[guns.Count];
        for (int g = 0; g < guns.Count; g++)
        {
            var display = Node(stage, "Gun " + g, UiRect.Fill());
            var picture = Node(display, "Picture", UiRect.Centered(V(0, -10), V(440, 220)));
            // The displays all use the one shared picture name, so a display differs from the next
            // only in its index and title.
            picture.Add(new ImageElement { Colour = Colour.White, Picture = ShopStage.Picture, BlocksPointer = false, CornerRadius = 8f });
            Label(display, "Name", UiRect.At(V(0.5f, 1), V(0, -16), V(480, 40)), guns[g].Title, 30f, MenuStyle.Text, bold: true);
            // The displays fill the same stage, so two active at once would lie on top of each
            // other.
            display.SetActive(g == 0);
            shop.guns[g] = display;
        }
        // The arrows straddle the stage, which runs from 40 to 560: this one covers 8 to 52 and
        // the next 528 to 572. They are added after the stage so that they lie over it.
        Button(card, "Prev", UiRect.At(V(0, 0.5f), V(8, -20), V(44, 90)), "<", shop, nameof(GunManager.Prev), textSize: 34f);
        Button(card, "Next", UiRect.At(V(0, 0.5f), V(528, -20), V(44, 90)), ">", shop, nameof(GunManager.Next), textSize: 34f);

        // Property bars.
        var stats = Node(card, "Properties", UiRect.At(V(1, 0), V(-40, 50), V(400, 240)));
        var rows = new[] { "DAMAGE", "FIRE RATE", "MAGAZINE", "RELOAD" };
        var bars = new ImageElement[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            Label(stats, rows[r] + " Label", UiRect.At(V(0, 0), V(0, r * 56), V(400, 24)), rows[r], 20f, MenuStyle.TextDim, TextAlign.Left);
            // Each row takes 56, with the bar 28 below its label: the last label starts at 168 and
            // its bar ends at 212, inside the node's 240. The bars start empty.
            bars[r] = Bar(stats, rows[r] + " Bar", UiRect.At(V(0, 0), V(0, r * 56 + 28), V(400, 16)), 0f);
        }
        // Bars are matched to captions by position alone, so a change to the order of rows must be
        // made here too, or a figure would appear under the wrong caption.
        shop.Damage = bars[0];
        shop.firerate = bars[1];
        shop.clipsize = bars[2];
        shop.reloadtime = bars[3];

        // The price is a threshold, not a cost: a gun unlocks once the balance reaches it.
        var price = Node(card, "Price", UiRect.At(V(1, 0), V(-40, 300), V(400, 40)));
        Label(price, "Caption", UiRect.At(V(0, 0.5f), V(0, 0), V(160, 40)), "UNLOCKS AT", 22f, MenuStyle.TextDim, TextAlign.Left);
        shop.gunPriceCoins = Label(price, "Amount", UiRect.At(V(1, 0.5f), V(0, 0), V(260, 40)), "0", 30f, MenuStyle.Gold, TextAlign.Right, bold: true);
        var balance = Node(card, "Balance", UiRect.At(V(1, 0), V(-40, 344), V(400, 40)));
        Label(balance, "Caption", UiRect.At(V(0, 0.5f), V(0, 0), V(160, 40)), "YOUR COINS", 22f, MenuStyle.TextDim, TextAlign.Left);
        shop.totalCoinstxt = Label(balance, "Amount", UiRect.At(V(1, 0.5f), V(0, 0), V(240, 40)), "0", 30f, MenuStyle.Gold, TextAlign.Right, bold: true);

        // Select (owned) or buy (not owned); select takes the gun into play.
        shop.select = Button(card, "Select", UiRect.At(V(1, 1), V(-40, -36), V(400, 60)), "SELECT", shop, nameof(GunManager.Play), colour: MenuStyle.Accent).Object;
        // BUY takes exactly the place of SELECT, so only one of them should be active at a time;
        // BUY starts hidden. The button is kept in a variable because a second operation is bound
        // to it below.
        var buy = Button(card, "Buy", UiRect.At(V(1, 1), V(-40, -36), V(400, 60)), "BUY", shop, nameof(GunManager.BuyGun), colour: MenuStyle.AccentDark);
        shop.buy = buy.Object;
        shop.buy.SetActive(false);

        // Under the gun: whether it is yours or what it unlocks at, and the answer to BUY.
        var answer = panel.Add(new ShopAnswer { shop = shop, gunTitles = guns.Select(g => g.Title.ToLowerInvariant()).ToList() });
        // The button was made with GunManager.BuyGun as its operation; the answer component did
        // not exist then, so its own operation is bound here.
        buy.Bind(answer, nameof(ShopAnswer.AnswerBuy));
        // The stage is centred 20 above the middle of the 500 high card and so ends at 410. This
        // node, 78 high and 12 from the bottom, starts at that same 410.
        var lines = Node(card, "Answer", UiRect.At(V(0, 1), V(40, -12), V(520, 78)));
        answer.status = Label(lines, "Status", UiRect.At(V(0, 0), V(0, 0), V(520, 28)), "", 21f, MenuStyle.Gold, bold: true);
        answer.notice = Label(lines, "Notice", UiRect.At(V(0, 0), V(0, 30), V(520, 48)), "", 17f, MenuStyle.Text);
        // Scene can be null for an object outside any scene, and the throw then stops the build
        // with a clear message. The call comes after shop.guns is filled, so the stage receives a
        // shop with its displays in place.
        ShopStage.Build(panel.Scene ?? throw new InvalidOperationException("The shop is built inside its scene."), shop);

        // BACK needs no method on the menu: this switch holds both panels itself. It keeps the
        // main panel found now, so a later change to menu.mainMenu would not reach it.
        var back = panel.Add<PanelSwitch>();
        back.hide = panel;
        back.show = menu.mainMenu;
        Button(panel, "Back", UiRect.At(V(0, 1), V(40, -30), V(180, 54)), "BACK", back, nameof(PanelSwitch.Switch));
        Button(panel, "To Modes", UiRect.At(V(1, 1), V(-40, -30), V(220, 54)), "MODES", menu, nameof(Main_Menu.OpenModeSelection));
        return panel;
    }

    private static SceneObject BuildSettingsPanel(SceneObject canvas, Main_Menu menu)
    {
        var panel = FullPanel(canvas, "Settings", MenuStyle.Backdrop);
        Label(panel, "Heading", UiRect.At(V(0.5f, 0), V(0, 40), V(600, 60)), "SETTINGS", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);
        MenuExtras.BuildSettingsPages(panel);
        Button(panel, "Back", UiRect.At(V(0, 1), V(40, -30), V(180, 54)), "BACK", menu, nameof(Main_Menu.CloseSettings));
        // Given the canvas as well as the settings panel, and called once the panel's heading,
        // pages and BACK button are in place.
        MenuExtras.BuildKeyBindings(canvas, panel);
        return panel;
    }

    private static SceneObject BuildExitPanel(SceneObject canvas, Main_Menu menu)
    {
        // The last two digits are the opacity: B0 is about 69 per cent, so the menu stays visible,
        // dimmed, behind the question.
        var panel = FullPanel(canvas, "Exit Panel", Colour.Hex("#000000B0"));
        var card = Box(panel, "Card", UiRect.Centered(Vector2.Zero, V(520, 250)), MenuStyle.Card, 16f, MenuStyle.PanelEdge);
        Label(card, "Question", UiRect.At(V(0.5f, 0), V(0, 40), V(480, 50)), "Leave Velmora?", 34f, MenuStyle.Text, bold: true);
        Label(card, "Note", UiRect.At(V(0.5f, 0), V(0, 92), V(480, 30)), "Progress is saved as you play.", 20f, MenuStyle.TextDim);
        // The buttons are 200 wide and centred 115 to either side of the middle, which leaves a
        // gap of 30 between them.
        Button(card, "Yes", UiRect.At(V(0.5f, 1), V(-115, -30), V(200, 56)), "YES", menu, nameof(Main_Menu.ExitGame), colour: MenuStyle.Accent);
        Button(card, "No", UiRect.At(V(0.5f, 1), V(115, -30), V(200, 56)), "NO", menu, nameof(Main_Menu.NO));
        return panel;
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        // Fully opaque, unlike the exit panel, so nothing behind it shows. It has no button, so
        // the player cannot close it from the panel itself.
        var panel = FullPanel(canvas, "Loading Panel", Colour.Hex("#050608FF"));
        Label(panel, "Heading", UiRect.Centered(V(0, -30), V(800, 60)), "NEXT LEVEL", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);
        Label(panel, "Hint", UiRect.Centered(V(0, 30), V(800, 40)), "They heard the shots. More are coming.", MenuStyle.BodySize, MenuStyle.TextDim);
        return panel;
    }
}
