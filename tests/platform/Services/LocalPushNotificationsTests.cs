/*
 * Checks the local push notification service, which records the calls made to it, logs them at one
 * level and holds a permission question until it is answered. The tests call Start and then
 * FinishStart before they use it further. The last test covers the settings side: how a stored
 * application id is read.
 */
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Platform.Services;

public sealed class LocalPushNotificationsTests
{
    private static readonly Dictionary<string, bool> NoSettings = new();

    [Theory]
    [InlineData(PushLogLevel.Verbose, true)]
    [InlineData(PushLogLevel.Debug, false)]
    [InlineData(PushLogLevel.Warn, false)]
    [InlineData(PushLogLevel.None, false)]
    public void CallsAreKeptInOrderAndLoggedOnlyAtTheVerboseLevel(PushLogLevel level, bool logged)
    {
        var log = new DebugLog();
        var push = new LocalPushNotifications(log, new GameSettings());
        // Setting the level counts as a call itself. The four are this one, Start, FinishStart and
        // SetInFocusDisplay, and at Verbose all four are logged, so the new level must already
        // hold when this call is logged.
        push.SetLogLevel(level, PushLogLevel.None);
        push.Start(GameSettings.DefaultPushApplicationId, _ => { }, NoSettings);
        push.FinishStart();
        push.SetInFocusDisplay(InFocusDisplay.Notification);
        Assert.Equal(4, push.Calls.Count);
        // Counting by prefix keeps other log entries out of the total.
        Assert.Equal(logged ? 4 : 0, log.Entries.Count(e => e.Message.StartsWith("Push notifications: ", StringComparison.Ordinal)));
        Assert.True(push.Running);
    }

    [Fact]
    public void TheQuestionWaitsForThePlayerAndItsAnswerIsKept()
    {
        var settings = new GameSettings();
        var push = new LocalPushNotifications(new DebugLog(), settings);
        push.Start(GameSettings.DefaultPushApplicationId, _ => { }, NoSettings);
        push.FinishStart();
        var answers = new List<bool>();
        push.PromptForPermission(answers.Add);
        Assert.True(push.PermissionQuestionWaiting);
        Assert.Empty(answers);
        push.AnswerPermission(true);
        push.AnswerPermission(false); // nothing waits any more
        Assert.Equal(new[] { true }, answers);
        Assert.True(settings.PushPermission);
        // The kept answer settles the second prompt at once: the callback runs inside this call
        // and no question is left waiting.
        push.PromptForPermission(answers.Add);
        Assert.False(push.PermissionQuestionWaiting);
        Assert.Equal(new[] { true, true }, answers);
    }

    /// <summary>
    /// One former id is swapped for the current default as the file is read. Other values come
    /// through unchanged, even one that is not a GUID.
    /// </summary>
    [Theory]
    [InlineData("velmora-desktop", GameSettings.DefaultPushApplicationId)]
    [InlineData("a1b2c3d4-0000-4000-8000-00000000000f", "a1b2c3d4-0000-4000-8000-00000000000f")]
    [InlineData("not-a-guid", "not-a-guid")]
    public void TheFormerDefaultIdStandsForTheNewOne(string stored, string read)
    {
        var s = new GameSettings();
        s.ReadJson($"{{ \"pushApplicationId\": \"{stored}\" }}", new DebugLog());
        Assert.Equal(read, s.PushApplicationId);
    }
}
