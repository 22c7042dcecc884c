/*
 * Checks what an animated rig does over simulated frames: how states blend, how keys are
 * interpolated, when clip events fire and how layers mix. The tests build a graph from clips, or
 * take the ready weapon graph, spawn it through AnimRig into a fresh TestWorld, advance frames and
 * then read the arm's local transform or an EventCounter. Clip poses are offsets from the rig's
 * rest pose, so expected rotations start from AnimRig.ArmRestRotation. Graphs and clips are
 * complete before Spawn, and no pose or count is read before the world has run.
 */
using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Animation;

public class PoseAndEventTests
{
    /// <summary>
    /// Fifty of these frames make one second, so the frame counts below translate directly into
    /// times: 25 frames are 0.5 s.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Angle in degrees of the turn that takes one rotation to the other. Abs is needed because q
    /// and -q are the same rotation, and Min because rounding can push the dot product just above
    /// 1, where Acos returns NaN and the comparisons would fail. A dot of 0.7071 gives 2 * 45 = 90
    /// degrees.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2 * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void Half_way_through_a_transition_the_pose_is_half_way_between_the_two_states()
    {
        // Idle holds the arm at rest; Hide turns it 90 degrees about X and drops it 1 m, with a 1 s blend.
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, AnimRig.Weapon(blend: 1f));
        var arm = AnimRig.Arm(c);
        world.Run(5, Dt);
        Assert.Equal(AnimRig.ArmRestPosition, arm.LocalPosition);

        c.SetTrigger("Hide");
        world.Run(1, Dt);  // the blend starts
        world.Run(25, Dt); // 0.5 s into it

        // Half of the 90 degree turn. The rest rotation stands on the left because the clip's turn
        // is applied in the arm's rest frame.
        var halfway = AnimRig.ArmRestRotation * MathUtil.FromEulerDegrees(new Vector3(45, 0, 0));
        Assert.True(AngleBetween(halfway, arm.LocalRotation) < 0.5f, $"{MathUtil.ToEulerDegrees(arm.LocalRotation)}");
        Assert.Equal(AnimRig.ArmRestPosition + new Vector3(0, -0.5f, 0), arm.LocalPosition, new Vec3Tolerance(1e-3f));

        // This brings the blend to 1.1 s, past its 1 s length, so nothing of Idle may remain in
        // the pose.
        world.Run(30, Dt);
        var hidden = AnimRig.ArmRestRotation * MathUtil.FromEulerDegrees(new Vector3(90, 0, 0));
        Assert.True(AngleBetween(hidden, arm.LocalRotation) < 0.5f);
        Assert.Equal(AnimRig.ArmRestPosition + new Vector3(0, -1, 0), arm.LocalPosition, new Vec3Tolerance(1e-3f));
        Assert.Equal(new Vector3(0, 1, 0), c.Object.FindChild("Hips")!.LocalPosition); // a part no clip poses stays put
    }

    [Fact]
    public void Parts_follow_a_smooth_curve_through_their_keys()
    {
        var clip = new AnimationClip("nod");
        clip.Track("Arm").Key(0, Vector3.Zero).Key(0.5f, new Vector3(60, 0, 0)).Key(0.25f, new Vector3(40, 0, 0)).Key(1, Vector3.Zero);
        var g = new AnimationGraph("Nod");
        // The state lasts 1 s and does not loop, so a key at 0.5 is reached at frame 25 and the
        // last key at frame 50.
        g.AddLayer(AnimationGraph.BaseLayerName).AddState("Nod", 1f, loop: false, clip);
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);
        var arm = AnimRig.Arm(c);

        float previous = 0, biggestStep = 0, peak = 0;
        for (int frame = 1; frame <= 50; frame++)
        {
            world.Run(1, Dt);
            float pitch = PitchOf(arm);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(pitch - previous));
            peak = MathF.Max(peak, pitch);
            previous = pitch;
            if (frame == 25) Assert.Equal(60f, pitch, 1); // exactly on the key at 0.5
            if (frame == 50) Assert.Equal(0f, pitch, 1);
        }
        // The curve rises through the keys (the one at 0.25 was added out of order) and no frame jumps.
        Assert.True(peak >= 60f - 0.1f);
        // The steepest stretch is 0 to 40 degrees in 0.25 s, about 3.2 degrees a frame. A limit of
        // 6 leaves room for the curve to run faster than that average but still catches a jump
        // between keys.
        Assert.True(biggestStep < 6f, $"a frame moved the arm by {biggestStep} degrees");

        static float PitchOf(SceneObject arm)
        {
            // The pose is rest * clip, so multiplying by the inverse of rest on the left leaves
            // just the clip's own turn.
            var delta = Quaternion.Inverse(AnimRig.ArmRestRotation) * arm.LocalRotation;
            float p = MathUtil.ToEulerDegrees(delta).X;
            // Maps angles above 180 to negative ones, so 359 becomes -1. Otherwise a tiny dip
            // below zero would count as a step of nearly 360 degrees.
            return p > 180 ? p - 360 : p;
        }
    }

    /// <summary>
    /// Event times are fractions of a run. With 1.3 s frames the second frame goes from 1.3 to 2.6
    /// and owes two events, at 1.5 and 2.5, so testing for one crossing per frame is not enough.
    /// The last case stops at 0.4 s, before the event is due.
    /// </summary>
    [Theory]
    // A looping 1 s state with an event at 0.5: once per run, at 0.5, 1.5 and 2.5 s.
    [InlineData(true, 0.5f, 3.2f, 1f / 60f, 3)]
    // An event at the very start of a looping state fires on entry and at every new run.
    [InlineData(true, 0f, 3.2f, 1f / 60f, 4)]
    // Frames longer than a run still fire once per run: three 1.3 s frames pass 0.5, 1.5, 2.5 and 3.5.
    [InlineData(true, 0.5f, 3.9f, 1.3f, 4)]
    // A state that plays once fires once, however long it keeps counting past 1.
    [InlineData(false, 0.5f, 3.2f, 1f / 60f, 1)]
    [InlineData(false, 1f, 3.2f, 1f / 60f, 1)]
    [InlineData(false, 0.5f, 0.4f, 1f / 60f, 0)]
    public void An_event_fires_once_per_run(bool loop, float at, float seconds, float dt, int expected)
    {
        var clip = new AnimationClip("walk").AddEvent(at, nameof(EventCounter.Step));
        var g = new AnimationGraph("Walker");
        g.AddLayer(AnimationGraph.BaseLayerName).AddState("Walk", 1f, loop, clip);
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);
        // The test relies on the spawned rig already carrying an EventCounter.
        var counter = c.Object.Get<EventCounter>()!;

        world.RunFor(seconds, dt);

        Assert.Equal(expected, counter.Count(nameof(EventCounter.Step)));
    }

    [Fact]
    public void An_event_calls_every_running_component_that_has_the_operation_and_warns_once_when_none_has()
    {
        // The state below runs 0.5 s, so Blow falls at 0.25 s and 0.75 s and "Missing" at 0.3 s
        // and 0.8 s. The next Blow would come at 1.25 s, after the test has ended.
        var clip = new AnimationClip("attack").AddEvent(0.5f, nameof(EventCounter.Blow)).AddEvent(0.6f, "Missing");
        var g = new AnimationGraph("Attacker");
        g.AddLayer(AnimationGraph.BaseLayerName).AddState("Attack", 0.5f, loop: true, clip);
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);
        var first = c.Object.Get<EventCounter>()!;
        var second = c.Object.Add<EventCounter>();
        var off = c.Object.Add<EventCounter>();
        // Switched off before the first frame, so this counter must stay at zero while its two
        // neighbours on the same object are called.
        off.Enabled = false;

        world.RunFor(1.1f, Dt); // two runs

        Assert.Equal(2, first.Count(nameof(EventCounter.Blow)));
        Assert.Equal(2, second.Count(nameof(EventCounter.Blow)));
        Assert.Equal(0, off.Count(nameof(EventCounter.Blow)));
        // The unknown operation comes due twice, yet one log entry may mention it.
        Assert.Single(world.Engine.Log.Entries, e => e.Message.Contains("'Missing'"));
    }

    [Fact]
    public void Events_fire_in_the_frame_the_run_reaches_them()
    {
        var clip = new AnimationClip("swing").AddEvent(0.3f, nameof(EventCounter.Blow));
        var g = new AnimationGraph("Swinger");
        g.AddLayer(AnimationGraph.BaseLayerName).AddState("Swing", 1f, loop: false, clip);
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);
        var counter = c.Object.Get<EventCounter>()!;

        // Checking after each frame catches an event that fires early, late or twice. The 40
        // frames end at 0.4 s, beyond the event at 0.3.
        for (int frame = 0; frame < 40; frame++)
        {
            world.Run(1, 0.01f);
            // The small margin absorbs the rounding that builds up from adding 0.01 again and
            // again.
            bool due = c.GetCurrentState().NormalizedTime >= 0.3f - 1e-5f;
            Assert.Equal(due ? 1 : 0, counter.Count(nameof(EventCounter.Blow)));
        }
    }

    [Fact]
    public void A_second_layer_replaces_only_the_parts_it_poses_by_its_weight()
    {
        var wave = new AnimationClip("wave");
        // A track with a single key holds that pose for the whole run, so the frame at which the
        // test looks does not matter.
        wave.Track("Arm").Key(0, new Vector3(0, 0, 90));
        var stand = new AnimationClip("stand");
        stand.Track("Hips").Key(0, Vector3.Zero, new Vector3(0, 0.2f, 0));
        stand.Track("Arm").Key(0, Vector3.Zero);
        var g = new AnimationGraph("Layers");
        g.AddLayer(AnimationGraph.BaseLayerName).AddState("Stand", 1f, loop: true, stand);
        g.AddLayer("Upper", weight: 0.5f).AddState("Wave", 1f, loop: true, wave);
        using var world = new TestWorld();
        var scene = world.LoadScene(_ => { });
        var c = AnimRig.Spawn(scene, g);

        world.Run(2, Dt);

        var arm = AnimRig.Arm(c);
        // The base layer holds the arm at 0 and Upper asks for 90 at weight 0.5, which gives 45.
        var expected = AnimRig.ArmRestRotation * MathUtil.FromEulerDegrees(new Vector3(0, 0, 45));
        Assert.True(AngleBetween(expected, arm.LocalRotation) < 0.5f);
        // The hips rest at height 1 and Stand lifts them by 0.2. Upper has no track for them, so
        // its weight must not pull them back towards rest.
        Assert.Equal(new Vector3(0, 1.2f, 0), c.Object.FindChild("Hips")!.LocalPosition, new Vec3Tolerance(1e-4f));
        Assert.Equal(2, c.LayerCount);
        Assert.Equal("Upper", c.GetLayerName(1));

        // The new weight shows in the pose after the next frame; at 1 the upper layer replaces the
        // base arm pose entirely.
        c.SetLayerWeight(1, 1f);
        world.Run(1, Dt);
        Assert.True(AngleBetween(AnimRig.ArmRestRotation * MathUtil.FromEulerDegrees(new Vector3(0, 0, 90)), arm.LocalRotation) < 0.5f);
    }
}
