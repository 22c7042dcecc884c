/*
 * Checks the rules by which AnimationController moves through a graph: what starts a transition,
 * how blends and normalised time advance, and what happens on Play, copying and switching off.
 * Most tests spawn an AnimRig object, set a parameter, run a counted number of frames and read the
 * current and next state. Parameters act only when a frame runs, whereas Play and reactivation
 * show at once. Many tests use a blend of 0 so that the target is current without a next state in
 * between.
 */
using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Animation;

public class ControllerTests
{
    /// <summary>
    /// Fifty frames make one second, so frame counts turn directly into state time: 10 frames are
    /// 0.2 s, or 0.2 of a 1 s state.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void A_trigger_starts_its_transition_and_the_next_state_is_readable_during_the_blend()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon(blend: 0.2f));
        world.Run(5, Dt);
        Assert.False(c.IsInTransition());
        // Outside a blend there is no next state; the returned info is invalid and its name is
        // empty, not null, so it can be read without a check.
        Assert.False(c.GetNextState().IsValid);
        Assert.Equal("", c.GetNextState().Name);

        c.SetTrigger("Shot");
        world.Run(1, Dt);

        Assert.True(c.IsInTransition());
        Assert.True(c.GetCurrentState().IsName("Idle"));
        var next = c.GetNextState();
        Assert.True(next.IsName("Shot"));
        // The frame that starts the blend does not yet advance the new state.
        Assert.Equal(0f, next.NormalizedTime);
        Assert.False(next.Loop);
        Assert.Equal(0.5f, next.Length);

        world.Run(5, Dt); // 0.1 s into the 0.2 s blend
        Assert.True(c.IsInTransition());
        // The next state runs on its own clock during the blend: 0.1 s of a 0.5 s state is 0.2.
        Assert.Equal(0.1f / 0.5f, c.GetNextState().NormalizedTime, 3);

        // Ten frames after the start make 0.2 s, the whole blend, and Shot takes over as the
        // current state.
        world.Run(5, Dt);
        Assert.False(c.IsInTransition());
        Assert.True(c.GetCurrentState().IsName("Shot"));
        Assert.False(c.GetNextState().IsValid);
    }

    /// <summary>
    /// The first value only labels a failure. Speed equal to the threshold of 2 stays in Idle, so
    /// the comparison is strict, and SetTrigger on an unknown name or on a bool changes nothing and
    /// does not throw.
    /// </summary>
    public static TheoryData<string, Action<AnimationController>, string> Conditions => new()
    {
        { "trigger", c => c.SetTrigger("Reload"), "Reload" },
        { "bool true", c => c.SetBool("Aiming", true), "Aim" },
        { "float above the threshold", c => c.SetFloat("Speed", 2.5f), "Run" },
        { "float at the threshold", c => c.SetFloat("Speed", 2f), "Idle" },
        { "nothing set", _ => { }, "Idle" },
        { "unknown trigger", c => c.SetTrigger("Jump"), "Idle" },
        { "a bool set as a trigger", c => c.SetTrigger("Aiming"), "Idle" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transitions_start_when_their_conditions_hold(string what, Action<AnimationController> set, string expected)
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon(blend: 0f));
        world.Run(3, Dt);

        set(c);
        world.Run(2, Dt);

        Assert.True(c.GetCurrentState().IsName(expected), $"{what}: playing {c.GetCurrentState()}");
    }

    [Fact]
    public void A_bool_transition_goes_back_when_the_bool_clears()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon(blend: 0f));
        c.SetBool("Aiming", true);
        world.Run(3, Dt);
        Assert.True(c.GetCurrentState().IsName("Aim"));
        // Unlike a trigger, a bool is not used up by the transition it starts, so the way back
        // needs it cleared.
        Assert.True(c.GetBool("Aiming"));

        c.SetBool("Aiming", false);
        world.Run(2, Dt);
        Assert.True(c.GetCurrentState().IsName("Idle"));
    }

    /// <summary>
    /// An exit time of 1.5 lies beyond the end of a state that does not loop and is still reached,
    /// because its normalised time keeps counting past 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0.75f, false, 0.75f)]
    [InlineData(1.5f, false, 1.5f)]
    [InlineData(0.6f, true, 0.6f)]
    public void An_exit_time_transition_starts_when_the_normalised_time_reaches_it(float exit, bool loop, float expectedStart)
    {
        var g = new AnimationGraph("Exit");
        var layer = g.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Swing", 1f, loop);
        layer.AddState("Rest", 1f, loop: true);
        layer.AddTransition("Swing", "Rest", 0.1f, exitTime: exit);
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);

        float before = 0;
        // The limit of 200 frames, 4 s, turns a transition that never starts into a failed
        // assertion instead of an endless loop.
        for (int frame = 0; frame < 200 && !c.IsInTransition(); frame++)
        {
            // Taken before each frame, so at the end it holds the last time at which the
            // transition had not started.
            before = c.GetCurrentState().NormalizedTime;
            world.Run(1, Dt);
        }

        Assert.True(c.IsInTransition());
        float at = c.GetCurrentState().NormalizedTime;
        // The exit time must fall within the last frame: for 0.75, a step from 0.74 to 0.76
        // passes. The 1e-5 allows for rounding in the summed frame times.
        Assert.True(before < expectedStart && at >= expectedStart - 1e-5f, $"started between {before} and {at}");
        Assert.True(c.GetNextState().IsName("Rest"));
    }

    [Fact]
    public void A_looping_state_meets_an_exit_time_below_1_in_every_run()
    {
        // Idle loops; the transition waits for 0.8 of a run and the bool.
        var g = new AnimationGraph("Loop").AddBool("Go");
        var layer = g.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Walk", 1f, loop: true);
        // Both must hold: the time has to reach 0.8 of a run and Go has to be true.
        layer.AddTransition("Idle", "Walk", 0f, exitTime: 0.8f).WhenTrue("Go");
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);

        world.Run(60, Dt); // 1.2 runs: past the first run's exit point
        // At 1.2 runs the total is already above 0.8, so comparing the total would start Walk in
        // the next frame. The exit point is met anew in each run, next at 1.8.
        c.SetBool("Go", true);
        world.Run(1, Dt);
        Assert.True(c.GetCurrentState().IsName("Idle"), "waits for the second run's 0.8");
        world.Run(28, Dt); // 1.78
        Assert.True(c.GetCurrentState().IsName("Idle"));
        world.Run(2, Dt); // 1.82
        Assert.True(c.GetCurrentState().IsName("Walk"));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it_or_code_resets_it()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon(blend: 0f));
        c.SetTrigger("Reload");
        world.Run(2, Dt);
        Assert.True(c.GetCurrentState().IsName("Reload"));
        Assert.False(c.IsTriggerSet("Reload"), "the transition consumed it");

        // Reload has no transition on "Shot": the trigger waits for Idle.
        c.SetTrigger("Shot");
        // Half a second into a 1 s state, so Reload is still playing and the trigger has had no
        // transition to start.
        world.Run(25, Dt);
        Assert.True(c.GetCurrentState().IsName("Reload"));
        Assert.True(c.IsTriggerSet("Shot"));
        world.Run(30, Dt); // Reload ends after 1 s and goes back to Idle, which takes the trigger
        Assert.True(c.GetCurrentState().IsName("Shot"));
        Assert.False(c.IsTriggerSet("Shot"));

        // Reset before it is taken: nothing happens.
        world.Run(40, Dt);
        // The 40 frames just run are 0.8 s, longer than the 0.5 s Shot, so the controller is back
        // in Idle, where Hide could be taken at once.
        Assert.True(c.GetCurrentState().IsName("Idle"));
        c.SetTrigger("Hide");
        c.ResetTrigger("Hide");
        world.Run(5, Dt);
        Assert.True(c.GetCurrentState().IsName("Idle"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Normalised_time_counts_runs_and_a_state_that_does_not_loop_keeps_counting(bool loop)
    {
        var g = new AnimationGraph("Runs");
        var layer = g.AddLayer(AnimationGraph.BaseLayerName);
        var swing = new AnimationClip("swing");
        // Key times are fractions of a run, not seconds: the key at 1 is reached at the end of the
        // 0.5 s state.
        swing.Track("Arm").Key(0, Vector3.Zero).Key(1, new Vector3(0, 0, 80));
        layer.AddState("Swing", 0.5f, loop, swing);
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);

        world.Run(60, Dt); // 1.2 s of a 0.5 s state

        var info = c.GetCurrentState();
        // 1.2 s divided by 0.5 s is 2.4 runs, looping or not; only the pose shown differs.
        Assert.Equal(2.4f, info.NormalizedTime, 3);
        Assert.Equal(loop, info.Loop);
        // A loop shows 0.4 of its third run; a single run stays at its end.
        float expectedRoll = loop ? 80f * 0.4f : 80f;
        // The clip's rotation is applied on top of the rest rotation, so undoing the rest part
        // leaves just the roll the clip gave.
        var roll = Quaternion.Inverse(AnimRig.ArmRestRotation) * AnimRig.Arm(c).LocalRotation;
        // Precision 0 compares whole degrees: 32 for the loop, 80 for the single run.
        Assert.Equal(expectedRoll, MathUtil.ToEulerDegrees(roll).Z, 0);
    }

    /// <summary>
    /// Names are case-sensitive, a layer prefix has to be the right one, and an empty name matches
    /// no state.
    /// </summary>
    [Theory]
    [InlineData("Hide", true)]
    [InlineData("BaseLayer.Hide", true)]
    [InlineData("hide", false)]
    [InlineData("Upper.Hide", false)]
    [InlineData("BaseLayer.Idle", false)]
    [InlineData("", false)]
    public void A_state_matches_its_bare_and_its_layer_qualified_name(string name, bool matches)
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon());
        c.Play("BaseLayer.Hide");
        world.Run(1, Dt);

        Assert.Equal(matches, c.GetCurrentState().IsName(name));
        Assert.Equal("BaseLayer.Hide", c.GetCurrentState().FullName);
    }

    [Fact]
    public void Play_jumps_at_once_and_an_unknown_state_is_refused_with_a_warning()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon());
        c.SetTrigger("Shot");
        world.Run(1, Dt);
        Assert.True(c.IsInTransition());

        Assert.True(c.Play("Reload", normalizedTime: 0.5f));
        // No frame has run since Play, so the jump takes effect inside the call and drops the
        // blend under way.
        Assert.False(c.IsInTransition());
        Assert.Equal(0.5f, c.GetCurrentState().NormalizedTime);

        // A refused name returns false and leaves the playing state alone, so a misspelling shows
        // only in the return value and the log.
        Assert.False(c.Play("Reload2"));
        Assert.True(c.GetCurrentState().IsName("Reload"));
        Assert.Contains(world.Engine.Log.Entries, e => e.Message.Contains("Reload2"));
    }

    [Fact]
    public void A_transition_marked_to_interrupt_cuts_into_a_blend_and_others_wait()
    {
        var g = new AnimationGraph("Enemy").AddTrigger("Attack").AddTrigger("Hit").AddTrigger("Die");
        var layer = g.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Attack", 1f);
        layer.AddState("Hit", 0.5f);
        layer.AddState("Dead", 2f);
        // A blend of 0.5 s lasts 25 frames, so it is still running when Hit and Die are set a few
        // frames later.
        layer.AddTransition("Idle", "Attack", 0.5f).OnTrigger("Attack");
        layer.AddTransitionFromAny("Hit", 0.3f).OnTrigger("Hit");
        // Both transitions may start from any state, but only the one with canInterrupt may do so
        // while a blend is running.
        layer.AddTransitionFromAny("Dead", 0.2f, canInterrupt: true).OnTrigger("Die");
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);
        c.SetTrigger("Attack");
        world.Run(2, Dt);

        c.SetTrigger("Hit");
        world.Run(2, Dt);
        Assert.True(c.GetNextState().IsName("Attack"), "the hit waits for the blend");
        // A waiting trigger is kept and not lost, so the hit could still start once the blend is
        // over.
        Assert.True(c.IsTriggerSet("Hit"));

        c.SetTrigger("Die");
        world.Run(1, Dt);
        Assert.True(c.GetNextState().IsName("Dead"));
        Assert.True(c.GetCurrentState().IsName("Attack"), "the state being moved into became the current one");
        Assert.True(c.IsTriggerSet("Hit"));
        c.ResetTrigger("Hit"); // left set, it would take the dead enemy on to Hit
        // 15 frames are 0.3 s, which outlasts the 0.2 s blend into Dead.
        world.Run(15, Dt);
        Assert.True(c.GetCurrentState().IsName("Dead"));
        Assert.False(c.IsInTransition());
    }

    [Fact]
    public void A_copied_controller_plays_on_its_own()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var original = AnimRig.Spawn(scene, AnimRig.Weapon(blend: 0f));
        world.Run(3, Dt);
        // Copied after the original has run, so the copy is taken from a controller already in
        // play and not from a fresh one.
        var copyRoot = world.Engine.Copy(original.Object, new Vector3(5, 0, 0), Quaternion.Identity);
        var copy = copyRoot.Get<AnimationController>()!;

        copy.SetTrigger("Hide");
        world.Run(30, Dt);

        Assert.True(copy.GetCurrentState().IsName("Hide"));
        Assert.True(original.GetCurrentState().IsName("Idle"));
        // Hide lowers the arm by 1 from its rest position. The original's arm staying at rest
        // shows that the copy moves its own parts and not those it was copied from.
        Assert.Equal(new Vector3(0, -1, 0) + AnimRig.ArmRestPosition, AnimRig.Arm(copy).LocalPosition, new Vec3Tolerance(1e-3f));
        Assert.Equal(AnimRig.ArmRestPosition, AnimRig.Arm(original).LocalPosition, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void Switching_a_controller_off_freezes_it_and_switching_it_on_restarts_it()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon(blend: 0f));
        c.SetTrigger("Hide");
        world.Run(10, Dt);
        Assert.True(c.GetCurrentState().IsName("Hide"));

        c.Object.SetActive(false);
        // Read after the object is switched off; ten more frames must not add to it.
        float held = c.GetCurrentState().NormalizedTime;
        world.Run(10, Dt);
        Assert.Equal(held, c.GetCurrentState().NormalizedTime);

        c.Object.SetActive(true);
        // Hide has no transition out, so being in Idle again, at time 0 and before any frame, can
        // only come from the restart.
        Assert.True(c.GetCurrentState().IsName("Idle"));
        Assert.Equal(0f, c.GetCurrentState().NormalizedTime);

        // With this set the state survives. This half switches the component and not its object,
        // so it covers the other way of turning a controller off.
        c.KeepStateWhenDisabled = true;
        c.SetTrigger("Hide");
        world.Run(10, Dt);
        c.Enabled = false;
        c.Enabled = true;
        Assert.True(c.GetCurrentState().IsName("Hide"));
    }

    /// <summary>
    /// Faults show at two points: wrong names, parameter kinds and lengths throw while the graph is
    /// built, whereas faults of the graph as a whole come out only when a controller takes it up.
    /// </summary>
    [Fact]
    public void A_faulty_graph_is_refused_with_every_problem_named()
    {
        var g = new AnimationGraph("Broken").AddTrigger("Go").AddBool("Flag");
        var layer = g.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("A", 1f);
        layer.AddState("B", 1f);
        // Has neither a condition nor an exit time, so nothing says when it should start; the
        // logged error must name it.
        layer.AddTransition("A", "B");
        g.AddLayer("Empty");

        Assert.Contains("'C'", Assert.Throws<ArgumentException>(() => layer.AddTransition("A", "C")).Message);
        Assert.Contains("Trigger", Assert.Throws<ArgumentException>(() => layer.AddTransition("B", "A").WhenTrue("Go")).Message);
        Assert.Contains("'Nope'", Assert.Throws<ArgumentException>(() => layer.AddTransition("B", "A").OnTrigger("Nope")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.AddState("C", 0f));

        // With rethrow off the refusal ends up in the log, where the test can read it, instead of
        // being thrown out of the run.
        using var world = new TestWorld(rethrow: false);
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);
        world.Run(3, Dt);

        var errors = world.Engine.Log.Entries.Where(e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Error).ToList();
        // Three frames have run but there is a single entry, so all problems are gathered in one
        // message and it is not repeated per frame.
        var error = Assert.Single(errors);
        Assert.Contains("A -> B", error.Message);
        Assert.Contains("'Empty' has no states", error.Message);
        Assert.False(c.GetCurrentState().IsValid);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Each axis is checked on its own, limit included, so two points may lie further apart than
    /// the tolerance when several axes differ.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance no hash of the
    /// components could promise that, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
