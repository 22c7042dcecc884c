/*
 * Checks that the engine freezes play while a full-screen card is up and resumes it after the card
 * closes. A fake advertising service takes the place of the engine's own and keeps its card up
 * until a test closes it by hand. A probe component counts steps, frames, delayed calls, routine
 * passes and presses. The tests compare those counts, the clock and a pending scene load before,
 * during and after the card. The card must be closed and at least one more frame run before play
 * can be expected to move again.
 */
using System.Collections;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.Services;
using Velmora.Platform.Timing;

namespace Velmora.Tests.Platform;

/// <summary>While a full-screen advert shows, the engine holds game time: nothing under the card
/// advances, the time scale is left as the game set it, and play goes on when the card closes.</summary>
public sealed class GameTimeHoldTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly CardAdverts _ads = new();

    /// <summary>
    /// The fake service is in place before any scene loads, because a probe may ask for a card in
    /// its very first frame.
    /// </summary>
    public GameTimeHoldTests() => _world.Engine.Ads = _ads;

    public void Dispose() => _world.Dispose();

    /// <summary>An advertising service whose card stays up until it is closed by hand.</summary>
    private sealed class CardAdverts : IAdvertising
    {
        private Action? _onClosed;
        public bool BannerShowing => false;
        public bool InterstitialShowing { get; private set; }
        public void ShowBanner(BannerPosition position, BannerSize size) { }
        public void HideBanner() { }
        public void Initialize() { }
        public void SetUserConsent(bool consent) { }
        public void SetCcpaConsent(bool consent) { }
        /// <summary>
        /// Keeps the callback for Close to call. Showing another card replaces the stored callback.
        /// </summary>
        public void ShowInterstitial(Action? onClosed = null)
        {
            InterstitialShowing = true;
            _onClosed = onClosed;
        }
        /// <summary>
        /// The flag is cleared before the callback runs, so a callback that looks at the service
        /// finds the card already gone.
        /// </summary>
        public void Close()
        {
            InterstitialShowing = false;
            _onClosed?.Invoke();
        }
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Jumps adds up presses seen by steps and by frames, so zero proves that neither saw one.
        /// </summary>
        public int Steps, Frames, Pings, Jumps, RoutineSteps;
        public bool ShowAdOnFirstFrame;
        protected internal override void OnFirstFrame()
        {
            if (ShowAdOnFirstFrame) Engine.Ads.ShowInterstitial();
        }
        protected internal override void OnPhysicsStep(float dt) { Steps++; if (Engine.Controls.WasPressed("Jump")) Jumps++; }
        protected internal override void OnFrame(float dt) { Frames++; if (Engine.Controls.WasPressed("Jump")) Jumps++; }
        public void Ping() => Pings++;
        /// <summary>
        /// Counts a pass and then waits 0.1 s, without end, so the count rises whenever game time
        /// moves on by that much.
        /// </summary>
        public IEnumerator Counting()
        {
            while (true)
            {
                RoutineSteps++;
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    /// <summary>
    /// Runs one frame after loading, so OnFirstFrame has already been called, and may have shown a
    /// card, when the probe is returned.
    /// </summary>
    private Probe Start(bool adOnFirstFrame = false)
    {
        var probe = new Probe { ShowAdOnFirstFrame = adOnFirstFrame };
        _world.LoadScene(scene => scene.Create("Probe").Add(probe));
        _world.Run(1);
        return probe;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused level stays paused under the card and after it
    public void NothingAdvancesUnderTheCardAndTheTimeScaleIsLeftAlone(float scale)
    {
        var probe = Start();
        probe.CallLater(nameof(Probe.Ping), 0.5f);
        probe.StartRoutine(probe.Counting());
        _world.Engine.Clock.Scale = scale;
        _world.Run(2);
        // The snapshot comes after two running frames and just before the card, so the whole tuple
        // can be compared in one go. Its last element takes the name Now, which is used further
        // down.
        var before = (probe.Steps, probe.Frames, probe.Pings, probe.RoutineSteps, _world.Engine.Clock.Now);

        _world.Engine.Ads.ShowInterstitial();
        // Five seconds is far longer than the 0.5 s call and the 0.1 s routine wait, so any leak
        // of time would change the counts.
        _world.RunFor(5f);
        Assert.Equal(before, (probe.Steps, probe.Frames, probe.Pings, probe.RoutineSteps, _world.Engine.Clock.Now));
        Assert.True(_world.Engine.Clock.Held);
        Assert.Equal(scale, _world.Engine.Clock.Scale);

        _ads.Close();
        _world.Run(1); // the frame in which the card closes is still held
        // At scale 1 this second is more than the call's 0.5 s delay, so exactly one ping is due.
        // At scale 0 frames go on, but steps and pings do not.
        _world.RunFor(1f);
        Assert.False(_world.Engine.Clock.Held);
        Assert.Equal(scale, _world.Engine.Clock.Scale);
        Assert.True(probe.Frames > before.Frames);
        if (scale > 0)
        {
            Assert.True(probe.Steps > before.Steps);
            Assert.Equal(1, probe.Pings);
            Assert.True(_world.Engine.Clock.Now > before.Now);
        }
        else
        {
            Assert.Equal(before.Steps, probe.Steps);
            Assert.Equal(0, probe.Pings);
        }
    }

    [Fact]
    public void ACardShownByTheGameHoldsFromTheNextFrameAndAPressUnderItIsNeverDelivered()
    {
        var probe = Start(adOnFirstFrame: true);
        Assert.True(_ads.InterstitialShowing);
        // The card went up during the frame Start ran, so this count is the last one before the
        // hold.
        int frames = probe.Frames;
        var input = new ScriptedInput();
        // The tap falls within the ten held frames that follow.
        input.At(3, c => c.Tap("Jump"));
        _world.Engine.Input = input;
        _world.Run(10);
        Assert.Equal(frames, probe.Frames);
        _ads.Close();
        _world.Run(30);
        Assert.True(probe.Frames > frames);
        // The 30 frames after closing give a stored press time to appear. Zero means it was
        // dropped and not merely delayed.
        Assert.Equal(0, probe.Jumps);
    }

    [Fact]
    public void ASceneLoadAskedForBeforeTheCardWaitsForItToClose()
    {
        Start();
        _world.Engine.Scenes.Register(new Velmora.Platform.Loading.SceneEntry(1, "Next", scene => scene.Create("Thing")));
        var handle = _world.Engine.Scenes.LoadAsync(1);
        _world.Engine.Ads.ShowInterstitial();
        // Without a card a load finishes in two frames, as FrameLoopTests shows, so 20 frames
        // without completion can only come from the hold.
        _world.Run(20);
        Assert.False(handle.IsDone);
        _ads.Close();
        // Ten frames leave room for the closing frame, which is still held, and for the load
        // itself, and they keep a stuck load from looping forever.
        for (int i = 0; i < 10 && !handle.IsDone; i++) _world.Run(1);
        Assert.True(handle.IsDone);
        Assert.Equal(1, _world.Engine.Scenes.ActiveIndex);
    }
}
