/*
 * Drives a test world frame by frame and checks how physics steps, delayed calls, routines, input
 * presses, scene loads and exceptions fall into those frames. A test puts a counting component
 * into a scene, advances the world with a chosen frame length, then compares the counters and the
 * call list with what that span of time should give. The world is created per test and disposed
 * afterwards, so engine state such as the clock scale does not carry over. Order matters within a
 * test: calls are scheduled and the scale or input is set before the frames that should show their
 * effect.
 */
using System.Collections;
using Velmora.Platform.Input;
using Velmora.Platform.Loading;
using Velmora.Platform.Scene;
using Velmora.Platform.Timing;

namespace Velmora.Tests.Platform;

public sealed class FrameLoopTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Loads a scene holding one object with the given component and hands back the same instance,
    /// so a test can read its counters directly.
    /// </summary>
    private T AddTo<T>(T component) where T : Component
    {
        _world.LoadScene(scene => scene.Create("Probe").Add(component));
        return component;
    }

    private sealed class Counter : Component
    {
        public int Steps, Frames;
        public List<string> Calls = new();
        public List<double> Times = new();
        public int StepPresses, FramePresses;
        /// <summary>
        /// A press is looked up separately here and in OnFrame, so the tests can tell whether steps
        /// and frames each see it exactly once.
        /// </summary>
        protected internal override void OnPhysicsStep(float dt) { Steps++; if (Engine.Controls.WasPressed("Jump")) StepPresses++; }
        protected internal override void OnFrame(float dt) { Frames++; if (Engine.Controls.WasPressed("Jump")) FramePresses++; }
        public void Ping() { Calls.Add("ping"); Times.Add(Engine.Clock.Now); }
        /// <summary>
        /// Adds a line between its waits, so the list shows how far the routine got: the first wait
        /// needs game time to pass, the second only another frame.
        /// </summary>
        public IEnumerator Waiter()
        {
            Calls.Add("start");
            yield return Wait.Seconds(1f);
            Calls.Add("after 1s");
            yield return null;
            Calls.Add("next frame");
        }
    }

    /// <summary>
    /// In each row dt times frames is one second, for example 0.01 × 100, so the expected step
    /// count stays at 50 while the frame count varies.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.01f, 100, 50)]
    [InlineData(0.04f, 25, 50)]
    [InlineData(1f / 60f, 60, 50)]
    public void PhysicsRunsFiftyStepsPerSecondAtAnyFrameRate(float dt, int frames, int steps)
    {
        var c = AddTo(new Counter());
        _world.Run(1, dt); // the first frame comes before any step the component hears
        c.Steps = c.Frames = 0;
        _world.Run(frames, dt);
        // One step fewer is accepted because summed float frame times can end just short of the
        // last step's due time.
        Assert.InRange(c.Steps, steps - 1, steps);
        Assert.Equal(frames, c.Frames);
    }

    [Fact]
    public void TimeScaleZeroStopsStepsDelayedCallsAndRoutines()
    {
        var c = AddTo(new Counter());
        c.CallLater(nameof(Counter.Ping), 1f);
        c.StartRoutine(c.Waiter());
        // The scale drops to zero before any frame has run, so the delayed call and the routine
        // both still have their full second ahead of them.
        _world.Engine.Clock.Scale = 0;
        _world.Run(200);
        Assert.Equal(0, c.Steps);
        Assert.Equal(new[] { "start" }, c.Calls);
        Assert.Equal(200, c.Frames); // frame ticks go on

        _world.Engine.Clock.Scale = 1;
        int frames = 0;
        // The frame cap ends the loop if the routine never resumes, so a failure shows as a count
        // out of range and not as a hang.
        while (!c.Calls.Contains("after 1s") && frames < 200) { _world.Run(1, 0.01f); frames++; }
        // One second at 0.01 s a frame is 100 frames, with one more allowed for rounding. A larger
        // shortfall would mean time had leaked in while the scale was zero.
        Assert.InRange(frames, 100, 101);
        // Both were due after one second, and the delayed call has to come before the routine
        // resumes.
        Assert.Equal(new[] { "start", "ping", "after 1s" }, c.Calls);
        _world.Run(1, 0.01f);
        Assert.Equal("next frame", c.Calls[^1]);
    }

    [Fact]
    public void DelayedCallsCanBeCancelledAndDieWithTheirComponent()
    {
        var c = AddTo(new Counter());
        c.CallLater(nameof(Counter.Ping), 0.5f);
        Assert.True(c.IsCallPending(nameof(Counter.Ping)));
        c.CancelCalls(nameof(Counter.Ping));
        _world.RunFor(1f);
        Assert.Empty(c.Calls);

        // The second half leaves the call pending and destroys its object, so only the component's
        // end can stop the call.
        c.CallLater(nameof(Counter.Ping), 0.5f);
        _world.Engine.Destroy(c.Object);
        _world.RunFor(1f);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void PressesAreSeenOnceByFramesAndOnceBySteps()
    {
        var c = AddTo(new Counter());
        var input = new ScriptedInput();
        // The button stays down for several frames, so a count of one also shows that holding it
        // does not repeat the press.
        input.At(3, k => k.SetButton("Jump", true)).At(10, k => k.SetButton("Jump", false));
        _world.Engine.Input = input;
        // Fast frames: several frames without a physics step in between.
        _world.Run(30, 0.005f);
        Assert.Equal(1, c.FramePresses);
        Assert.Equal(1, c.StepPresses);

        // Slow frames: several steps in one frame; the press counts in the first step only.
        input.At(31, k => k.SetButton("Jump", true));
        // At 0.1 s a frame and 50 steps a second, about five steps share a frame. Both totals must
        // rise from 1 to 2, not by one for each step.
        _world.Run(5, 0.1f);
        Assert.Equal(2, c.FramePresses);
        Assert.Equal(2, c.StepPresses);
    }

    [Fact]
    public void AsyncLoadCompletesNoEarlierThanTheNextFrame()
    {
        _world.Engine.Scenes.Register(new SceneEntry(1, "one", s => s.Create("One")));
        _world.Engine.Scenes.Register(new SceneEntry(2, "two", s => s.Create("Two")));
        _world.Engine.Scenes.LoadNow(1);
        var handle = _world.Engine.Scenes.LoadAsync(2);
        Assert.False(handle.IsDone);
        _world.Run(1);
        // The first frame after the request must leave the old scene active. The load completes in
        // the second.
        Assert.False(handle.IsDone);
        Assert.Equal(1, _world.Engine.Scenes.ActiveIndex);
        _world.Run(1);
        Assert.True(handle.IsDone);
        Assert.Equal(2, _world.Engine.Scenes.ActiveIndex);
        Assert.Equal(1f, handle.Progress);
    }

    [Fact]
    public void SynchronousLoadReplacesTheSceneAtTheEndOfTheFrameAndKeptObjectsSurvive()
    {
        _world.Engine.Scenes.Register(new SceneEntry(1, "one", s => s.Create("One")));
        _world.Engine.Scenes.Register(new SceneEntry(2, "two", s => s.Create("Two")));
        var scene = _world.Engine.Scenes.LoadNow(1);
        var kept = scene.Create("Kept");
        var counter = kept.Add(new Counter());
        _world.Engine.KeepAcrossLoads(kept);
        // Load only queues the change: the active index is still 1 on the next line and becomes 2
        // once a frame has run.
        _world.Engine.Scenes.Load(2);
        Assert.Equal(1, _world.Engine.Scenes.ActiveIndex);
        _world.Run(1);
        Assert.Equal(2, _world.Engine.Scenes.ActiveIndex);
        Assert.Null(_world.Engine.Scene!.FindObject("One"));
        _world.Run(3);
        Assert.False(kept.IsDestroyed);
        // One frame ran with the load and three after it, so at least four ticks show that the
        // kept component did not miss the change of scene.
        Assert.True(counter.Frames >= 4);
        Assert.Same(counter, _world.Engine.FindFirst<Counter>());
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheFrameGoesOn()
    {
        // With rethrow off, the exception ends up in the engine's log. Otherwise it could end the
        // test before the counts are compared.
        using var tolerant = new TestWorld(rethrow: false);
        var good = new Counter();
        tolerant.LoadScene(scene =>
        {
            scene.Create("Bad").Add(new Thrower());
            scene.Create("Good").Add(good);
        });
        tolerant.Run(3);
        Assert.Equal(3, good.Frames);
        // Thrower fails once in each of the three frames, so three errors also show that it is
        // still called after its first failure.
        Assert.Equal(3, tolerant.Engine.Log.ErrorCount);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame(float dt) => throw new InvalidOperationException("boom");
    }
}
