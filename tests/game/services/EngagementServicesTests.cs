/*
 * Checks reminders, push notifications and adverts by reading back what recording services were
 * asked to do. ReminderTextTests calls Reminders directly and needs no running game.
 * EngagementServicesTests starts the whole game, drives it with focus changes, frames and button
 * clicks, and compares the recorded calls in order. An advert recorder has to be put into
 * Engine.Ads before StartGame, because start-up already makes advert calls. The advert tests note
 * Calls.Count as a mark before an action and then look only at the calls after it.
 */
using System.Text;
using Velmora.Game.Menus;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Platform.Services;

namespace Velmora.Tests.Game.Services;

/// <summary>Advertising that records every call, with the level index stored at the moment an
/// interstitial was asked for.</summary>
internal sealed class ProbingAdvertising : IAdvertising
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Both level indexes are copied at the moment of the call, so a later change to SaveData does
    /// not alter an entry. That is what lets a test prove that the advert came before the choice
    /// was stored.
    /// </summary>
    public List<(int Castle, int Industry)> LevelAtInterstitial { get; } = new();
    public bool BannerShowing { get; private set; }
    /// <summary>
    /// An interstitial opens and closes within the one ShowInterstitial call, so none is ever left
    /// showing between calls.
    /// </summary>
    public bool InterstitialShowing => false;
    public void Initialize() => Calls.Add("initialize");
    public void ShowBanner(BannerPosition position, BannerSize size) { Calls.Add($"banner {position} {size}"); BannerShowing = true; }
    public void HideBanner() { Calls.Add("hide banner"); BannerShowing = false; }
    /// <summary>
    /// The call and the level pair are recorded before onClosed runs; an action that stored a new
    /// level would otherwise spoil the pair. The two labels tell a caller that passed an action
    /// from one that did not.
    /// </summary>
    public void ShowInterstitial(Action? onClosed = null)
    {
        Calls.Add(onClosed == null ? "interstitial" : "interstitial with action");
        LevelAtInterstitial.Add((SaveData.Instance.currentLevel, SaveData.Instance.currentLevel_outdor));
        onClosed?.Invoke();
    }
    public void SetUserConsent(bool consent) => Calls.Add($"user consent {consent}");
    public void SetCcpaConsent(bool consent) => Calls.Add($"ccpa consent {consent}");
}

public sealed class ReminderTextTests
{
    /// <summary>
    /// Each row gives the text for the first and third reminder, then the one for the second and
    /// fourth. They differ only for k = 1, where the second ends in an extra space; the other rows
    /// repeat one text four times.
    /// </summary>
    [Theory]
    [InlineData(0, "Hurry, zombies are everywhere! ", "Hurry, zombies are everywhere! ")]
    [InlineData(1, "We\u2019ve got everything ready for you. Let\u2019s go hunt.", "We\u2019ve got everything ready for you. Let\u2019s go hunt. ")]
    [InlineData(2, "Do not let zombies take over! Get back in here ", "Do not let zombies take over! Get back in here ")]
    [InlineData(3, "Zombies are coming for you, get your guns ready! ", "Zombies are coming for you, get your guns ready! ")]
    public void FourRemindersAtTheirDelaysWithTheirTexts(int k, string firstAndThird, string secondAndFourth)
    {
        var sent = Reminders.For(k);
        // The delays are compared as an ordered list, so a missing, extra or swapped reminder
        // fails here before the texts are looked at.
        Assert.Equal(new[] { TimeSpan.FromMinutes(2), TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(15), TimeSpan.FromHours(20) },
            sent.Select(n => n.Delay));
        Assert.Equal(new[] { firstAndThird, secondAndFourth, firstAndThird, secondAndFourth }, sent.Select(n => n.Text));
        Assert.All(sent, n => Assert.Equal(("Velmora", "icon_1", "icon_0", "Notifications"), (n.Title, n.SmallIcon, n.LargeIcon, n.CustomData)));
    }

    [Fact]
    public void SecondTextAlternatesItsTrailingSpace()
    {
        var texts = Reminders.For(1).Select(n => n.Text).ToArray();
        // Positions count from 0, so the space belongs to texts 1 and 3. The next assertion shows
        // that the space is the whole difference between the two forms.
        Assert.Equal(new[] { false, true, false, true }, texts.Select(t => t.EndsWith(' ')));
        Assert.Equal(texts[0] + " ", texts[1]);
    }

    [Fact]
    public void SecondTextCarriesTheRightSingleQuotationMark()
    {
        // The second argument picks the position among the four reminders; 0 and 1 cover both
        // forms of the text.
        foreach (var text in new[] { Reminders.TextFor(1, 0), Reminders.TextFor(1, 1) })
        {
            // The check works on encoded bytes because the curly mark is easily mistaken for a
            // plain apostrophe in an editor. U+2019 takes three bytes in UTF-8, so the first five
            // characters fill seven bytes.
            var bytes = Encoding.UTF8.GetBytes(text);
            Assert.DoesNotContain((byte)'\'', bytes);
            // "We’ve": W e E2 80 99 v e
            Assert.Equal(new byte[] { 0x57, 0x65, 0xE2, 0x80, 0x99, 0x76, 0x65 }, bytes[..7]);
            // One mark stands in "We’ve" and one in "Let’s".
            Assert.Equal(2, text.Count(c => c == '\u2019'));
        }
    }
}

public sealed class EngagementServicesTests : GameTestBase
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The cast throws if the engine was given another kind of notification service, so a wrong
    /// set-up fails loudly instead of passing with nothing recorded.
    /// </summary>
    private RecordingLocalNotifications Notes => (RecordingLocalNotifications)Engine.Notifications;
    private LocalPushNotifications Push => (LocalPushNotifications)Engine.Push;

    /// <summary>
    /// Looks at the active scene before each frame, so it runs none when the scene is already
    /// there. Running out of time only ends the loop; the assertion after it turns that into a
    /// failure.
    /// </summary>
    private void RunUntilScene(int index, float maxSeconds = 10f)
    {
        for (float t = 0; t < maxSeconds && Engine.Scenes.ActiveIndex != index; t += Dt) Engine.Frame(Dt);
        Assert.Equal(index, Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void LeavingTheMenuSchedulesFourRemindersAndComingBackWithdrawsThem()
    {
        StartGame();
        World.Run(2);
        Assert.Equal(new[] { "initialize True" }, Notes.Calls);
        Engine.SetFocus(false);
        Assert.Equal(4, Notes.Pending.Count);
        // The test cannot know beforehand which text is drawn, so it works k out from the first
        // pending reminder. An unknown text gives -1 and fails the range check; otherwise all four
        // must equal the set for that same k.
        int k = Array.IndexOf(Reminders.Texts, Notes.Pending[0].Text);
        Assert.InRange(k, 0, 3);
        Assert.Equal(Reminders.For(k), Notes.Pending);
        Engine.SetFocus(true);
        Assert.Empty(Notes.Pending);
        // Whatever the return records while withdrawing, the initialize call has to be the last
        // entry.
        Assert.Equal("initialize True", Notes.Calls[^1]);
    }

    [Fact]
    public void EveryTextIsDrawnOverManyLeavings()
    {
        StartGame();
        World.Run(2);
        var seen = new HashSet<int>();
        // Sixty leavings make a chance failure negligible: if the four texts are equally likely
        // and the draws independent, the chance of missing one is about 4 × 0.75^60, or one in
        // eight million. Each return must clear the list, or the next count would exceed four.
        for (int i = 0; i < 60; i++)
        {
            Engine.SetFocus(false);
            Assert.Equal(4, Notes.Pending.Count);
            seen.Add(Array.IndexOf(Reminders.Texts, Notes.Pending[0].Text));
            Engine.SetFocus(true);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void LeavingFromALevelSchedulesRemindersToo()
    {
        StartGame(new Velmora.Content.StartTarget("castle", 0));
        World.Run(2);
        Engine.SetFocus(false);
        Assert.Equal(4, Notes.Pending.Count);
        Engine.SetFocus(true);
        Assert.Empty(Notes.Pending);
    }

    [Fact]
    public void PushStartsInTheOrderGivenAndAsksThePlayerOnce()
    {
        var ads = new ProbingAdvertising();
        Engine.Ads = ads;
        StartGame();
        World.Run(2);
        Assert.Equal(new[] { "user consent True", "ccpa consent True" }, ads.Calls.Where(c => c.Contains("consent")));
        Assert.Contains("initialize", ads.Calls);
        // The entire call list is compared, so an extra call fails as surely as a wrong order. The
        // permission question has to come last, after the start is finished.
        Assert.Equal(new[]
        {
            "set log level Verbose, alerts None",
            $"start {Engine.Settings.PushApplicationId} (autoPrompt=false, inAppLaunchUrl=false)",
            "finish start",
            "set in-focus display Notification",
            "ask permission",
        }, Push.Calls);
        Assert.True(Push.Running);
        Assert.NotNull(Push.OpenedHandler);
        // The verbose level writes every call to the debug log.
        Assert.Contains(LogLines(), l => l == "Push notifications: finish start");

        // The question waits for the player, in the menu.
        var card = Engine.Scene!.FindObject("Push Question")!;
        // The service already holds the question here; the card gets one more frame before it must
        // be visible.
        Assert.True(Push.PermissionQuestionWaiting);
        World.Run(1);
        Assert.True(card.ActiveInHierarchy);
        ClickButton("Refuse");
        Assert.Contains(PushNotificationInit.AnswerLabel + "False", LogLines());
        World.Run(1);
        Assert.False(card.ActiveInHierarchy);
        // Reads the file rather than Engine.Settings, because the second half of the test depends
        // on the refusal having reached the disk before Restart.
        Assert.Contains("\"pushPermission\": false", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));

        // The next start remembers the answer and does not ask again.
        Restart();
        StartGame();
        World.Run(3);
        Assert.False(Push.PermissionQuestionWaiting);
        Assert.False(Engine.Scene!.FindObject("Push Question")!.ActiveInHierarchy);
        Assert.Contains(PushNotificationInit.AnswerLabel + "False", LogLines());
    }

    [Fact]
    public void AllowingIsRememberedAsAllowed()
    {
        // The counterpart of refusing: the same label is logged with True, and the setting itself
        // is read back without a restart.
        StartGame();
        World.Run(2);
        ClickButton("Allow");
        Assert.Contains(PushNotificationInit.AnswerLabel + "True", LogLines());
        Assert.True(Engine.Settings.PushPermission);
    }

    /// <summary>
    /// Each id breaks the form in its own way: plain words, capital letters, no hyphens, a last
    /// group of eleven digits, a letter beyond f, and braces around a short group.
    /// </summary>
    [Theory]
    [InlineData("velmora-desktop-x")]
    [InlineData("3F6D2B9E-51C4-4A7E-9D08-C2E5B7A14F63")]
    [InlineData("3f6d2b9e51c44a7e9d08c2e5b7a14f63")]
    [InlineData("3f6d2b9e-51c4-4a7e-9d08-c2e5b7a14f6")]
    [InlineData("3f6d2b9e-51c4-4a7e-9d08-c2e5b7a14f6g")]
    [InlineData("{3f6d2b9e-51c4-4a7e-9d08-c2e5b7a14f6}")]
    public void MalformedApplicationIdWarnsOnceAndLeavesPushOff(string id)
    {
        Engine.Settings.PushApplicationId = id;
        StartGame();
        World.Run(3);
        // Single covers all three frames, so the warning may not be repeated each frame, and
        // start-up may not add a warning of its own.
        Assert.Single(Engine.Log.Entries, e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Warning);
        Assert.False(Push.Running);
        Assert.False(Push.PermissionQuestionWaiting);
        Assert.False(Engine.Scene!.FindObject("Push Question")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The accepted form is lower-case hexadecimal in groups of 8, 4, 4, 4 and 12 joined by
    /// hyphens. Nothing is trimmed, so one trailing space is enough to refuse an id.
    /// </summary>
    [Theory]
    [InlineData("3f6d2b9e-51c4-4a7e-9d08-c2e5b7a14f63", true)]
    [InlineData("00000000-0000-0000-0000-000000000000", true)]
    [InlineData("abcdefab-cdef-abcd-efab-cdefabcdefab", true)]
    [InlineData("3f6d2b9e-51c4-4a7e-9d08-c2e5b7a14f63 ", false)]
    [InlineData("3f6d2b9e_51c4_4a7e_9d08_c2e5b7a14f63", false)]
    [InlineData("", false)]
    public void ApplicationIdForm(string id, bool wellFormed) => Assert.Equal(wellFormed, PushApplicationId.IsWellFormed(id));

    [Fact]
    public void EveryPlacementOnThePlayersRoad()
    {
        var ads = new ProbingAdvertising();
        Engine.Ads = ads;
        // Level 4 is stored before the start so that it differs from the Level 2 chosen later;
        // only then can the recorded pair show which value was in force.
        SaveData.Instance.currentLevel = 4;
        SaveData.Instance.LevelUnlocked = 10;
        SaveLoadManager.SaveGame();
        StartGame();
        World.Run(2);
        // Start-up: the adverts start, consent is given, the menu asks for the banner.
        Assert.Equal(new[] { "banner Top ScreenWide" }, ads.Calls.Where(c => c.StartsWith("banner")));
        Assert.Contains("initialize", ads.Calls);
        int mark = ads.Calls.Count;

        ClickButton("PLAY Button");
        Assert.Equal(new[] { "interstitial", "banner Top ScreenWide" }, ads.Calls.Skip(mark));
        ClickButton("Select");
        ClickButton("CASTLE");
        // The mark is taken again after Select and CASTLE, so whatever those two clicks record is
        // left out of the check on the level button.
        mark = ads.Calls.Count;
        ClickButton("Level 2");
        Assert.Equal(new[] { "interstitial" }, ads.Calls.Skip(mark));
        // The advert comes before the choice is stored.
        Assert.Equal((4, 0), ads.LevelAtInterstitial[^1]);
        Assert.Equal(2, SaveData.Instance.currentLevel);

        RunUntilScene(SceneIndex.Castle);
        World.Run(2);
        Assert.Equal("hide banner", ads.Calls.Last(c => c.Contains("banner")));
        mark = ads.Calls.Count;
        ClickButton("Pause Button");
        ClickButton("Home");
        // First throws when no interstitial follows the mark, and the prefix also matches
        // "interstitial with action", so the first advert must exist and must be the plain kind.
        Assert.Equal("interstitial", ads.Calls.Skip(mark).First(c => c.StartsWith("interstitial")));

        RunUntilScene(SceneIndex.MainMenu);
        World.Run(2);
        Assert.Equal("banner Top ScreenWide", ads.Calls.Last(c => c.Contains("banner")));
        mark = ads.Calls.Count;
        Find<Main_Menu>().ShowInterAd();
        Assert.Equal(new[] { "interstitial" }, ads.Calls.Skip(mark));
        Assert.DoesNotContain("interstitial with action", ads.Calls);
    }

    [Fact]
    public void OutcomeHomeAndTheNextLevelCardShowInterstitials()
    {
        var ads = new ProbingAdvertising();
        Engine.Ads = ads;
        StartGame(new Velmora.Content.StartTarget("industry", 0));
        World.Run(2);
        Assert.Equal("hide banner", ads.Calls.Last(c => c.Contains("banner")));
        int mark = ads.Calls.Count;
        // Home is called directly and checked without running a frame, so the advert has to be
        // requested inside the call itself.
        Find<LevelCompletion>().Home();
        Assert.Equal(new[] { "interstitial" }, ads.Calls.Skip(mark));

        // "Next" on the complete panel: back in the menu, the next-level card shows an interstitial.
        RunUntilScene(SceneIndex.MainMenu);
        World.Run(2);
        Assert.True(Find<Main_Menu>().mainMenu!.ActiveSelf);
        // The flag has to be set before the menu loads, since the loading menu is what reads it
        // and shows the loading panel instead of the main one.
        CarriedFlags.Set(Engine, CarriedFlags.IsNext);
        Engine.Scenes.Load(SceneIndex.MainMenu);
        // Load takes effect in a following frame, so a mark taken after it still catches the calls
        // of the new menu. Consent and initialize calls are filtered out below because only the
        // placements matter here.
        mark = ads.Calls.Count;
        World.Run(3);
        Assert.True(Find<Main_Menu>().loadingPanel!.ActiveSelf);
        Assert.Equal(new[] { "banner Top ScreenWide", "interstitial" }, ads.Calls.Skip(mark).Where(c => !c.Contains("consent") && c != "initialize"));
    }
}
