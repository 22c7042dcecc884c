/*
 * Checks a door that opens and closes for the player, and a trap that raises spears and brings up
 * a creature. Each test builds its objects in the PropFixture callback, moves the player or the
 * zombie into the trigger box, and steps the physics. The door is judged by the triggers that
 * TriggerLog collects, the trap by the height gained in each step, so the rise and the standstill
 * after it are checked apart.
 */
using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Animation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Props;

public sealed class DoorAndTrapTests
{
    /// <summary>A door whose controller only counts the triggers it is given: each reaches a state
    /// of its own and comes back, so every firing shows in the state history.</summary>
    private static AnimationGraph CountingGraph()
    {
        // The zero-length transitions start from any state, so a trigger is taken up whichever
        // state the door is in.
        var graph = new AnimationGraph("door counter");
        graph.AddTrigger(OpenDoor.OpenTrigger).AddTrigger(OpenDoor.CloseTrigger);
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Shut", 1f, loop: true);
        layer.AddState("Opened", 1f, loop: true);
        layer.SetDefaultState("Shut");
        layer.AddTransitionFromAny("Opened", 0f).OnTrigger(OpenDoor.OpenTrigger);
        layer.AddTransitionFromAny("Shut", 0f).OnTrigger(OpenDoor.CloseTrigger);
        return graph;
    }

    /// <summary>
    /// Writes down each trigger found set on the door and resets it at once, so that one firing
    /// gives one entry and is not read again on the next frame.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public AnimationController? Door;
        public List<string> Seen { get; } = new();

        protected internal override void OnFrame(float dt)
        {
            foreach (var t in new[] { OpenDoor.OpenTrigger, OpenDoor.CloseTrigger })
                if (Door!.IsTriggerSet(t))
                {
                    Seen.Add(t);
                    Door.ResetTrigger(t);
                }
        }
    }

    [Fact]
    public void ThePlayerInAndOutThreeTimesOpensAndClosesThreeTimesInTurnAndAZombieNothing()
    {
        TriggerLog log = null!;
        using var f = new PropFixture((_, scene) =>
        {
            var door = scene.Create("Door");
            var animator = door.Add(new AnimationController { Graph = CountingGraph() });
            door.Add(new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
            door.Add(new OpenDoor { animDoor = animator });
            log = door.Add(new TriggerLog { Door = animator });
        });
        f.Steps(2);
        for (int i = 0; i < 2; i++)
        {
            f.Move(f.Zombie, Vector3.Zero);
            f.Move(f.Zombie, PropFixture.FarAway);
        }
        Assert.Empty(log.Seen);
        for (int i = 0; i < 3; i++)
        {
            f.Move(f.Player, Vector3.Zero);
            f.Move(f.Zombie, Vector3.Zero);
            // The player leaves while the zombie is still inside, and the door must close all the
            // same; the zombie's own exit afterwards must add no second "Close".
            f.Move(f.Player, PropFixture.FarAway);
            f.Move(f.Zombie, PropFixture.FarAway);
        }
        Assert.Equal(["Open", "Close", "Open", "Close", "Open", "Close"], log.Seen);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    private sealed record Trap(RaiseSpears Spears, ShowParazite Creature);

    /// <summary>
    /// Builds a trap at the origin, wired to its spears and to a creature whose holder starts
    /// switched off, so an active holder means it was shown. The marker stands at x and z of 5 and
    /// the spears off centre, so that a move along anything but the height would show in the tests.
    /// </summary>
    private static Trap BuildTrap(GameScene scene, float spearsY, float stopY, float markerY, float creatureY = -2f)
    {
        var creatureHolder = scene.Create("Creature");
        var body = creatureHolder.AddChild("Body");
        body.LocalPosition = new Vector3(0, creatureY, 1);
        var marker = scene.Create("Creature Top");
        marker.LocalPosition = new Vector3(5, markerY, 5);
        var creature = creatureHolder.Add(new ShowParazite { objParazite = body, EndPosition = marker });
        creatureHolder.SetActive(false);

        var spears = scene.Create("Spears");
        spears.LocalPosition = new Vector3(0.5f, spearsY, -0.25f);
        var trap = scene.Create("Trap");
        trap.Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var raise = trap.Add(new RaiseSpears { positionY = stopY, parazite = creature, objSpears = spears });
        return new Trap(raise, creature);
    }

    [Fact]
    public void SpearsRiseTwoThousandthsAStepAndStopAtTheFirstStepThatFindsThemHighEnough()
    {
        Trap trap = null!;
        using var f = new PropFixture((_, scene) => trap = BuildTrap(scene, spearsY: -1f, stopY: 0f, markerY: 0f));
        f.Steps(10);
        var spears = trap.Spears.objSpears!;
        Assert.Equal(-1f, spears.Position.Y);
        Assert.False(trap.Creature.Object.ActiveSelf);

        // A zombie springs nothing.
        f.Move(f.Zombie, Vector3.Zero);
        Assert.False(trap.Spears.raiseSpears);
        Assert.Equal(-1f, spears.Position.Y);

        // Placed directly rather than with Move, so that the test itself counts the steps from the
        // entry on.
        f.Player.Position = Vector3.Zero;
        f.Steps(1); // the step that reports the entry
        Assert.True(trap.Spears.raiseSpears);
        float y = spears.Position.Y;
        var rises = new List<float>();
        // One unit at 0.002 a step takes 500 steps; the other 100 or so show that the spears then
        // stand still. The count may be one off because the sums are rounded floats.
        for (int i = 0; i < 600; i++)
        {
            f.Steps(1);
            rises.Add(spears.Position.Y - y);
            y = spears.Position.Y;
        }
        var moving = rises.TakeWhile(r => r > 0).ToList();
        Assert.All(moving, r => Assert.Equal(0.002f, r, 4));
        Assert.InRange(moving.Count, 499, 501);
        Assert.All(rises.Skip(moving.Count), r => Assert.Equal(0f, r));
        // The height is compared before each rise, so the spears can end above the stop, but by no
        // more than one step.
        Assert.InRange(spears.Position.Y, 0f, 0.002f);
        Assert.Equal(new Vector2(0.5f, -0.25f), new Vector2(spears.Position.X, spears.Position.Z));

        // Walking out and in again changes nothing: the trap stays sprung and the spears stay up.
        f.Move(f.Player, PropFixture.FarAway);
        f.Move(f.Player, Vector3.Zero);
        Assert.True(trap.Spears.raiseSpears);
        Assert.InRange(spears.Position.Y, 0f, 0.002f);
        Assert.Equal(100, f.Health.health);
    }

    /// <summary>
    /// Spears exactly at the stop height count as high enough, just like spears above it. The
    /// creature does not depend on any rise having taken place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    public void SpearsAlreadyHighStayWhereTheyAreButTheCreatureStillShows(float spearsY)
    {
        Trap trap = null!;
        using var f = new PropFixture((_, scene) => trap = BuildTrap(scene, spearsY, stopY: 0f, markerY: 0.5f));
        f.Move(f.Player, Vector3.Zero);
        f.Steps(20);
        Assert.Equal(spearsY, trap.Spears.objSpears!.Position.Y);
        Assert.True(trap.Creature.show);
        Assert.True(trap.Creature.Object.ActiveSelf);
    }

    [Fact]
    public void TheCreatureRisesSixHundredthsAStepUntilItReachesTheMarker()
    {
        Trap trap = null!;
        // The spears already stand at their stop height, and the creature is on its way after the
        // single entry step. About 38 of the 80 steps below are left over to see it stand still.
        using var f = new PropFixture((_, scene) => trap = BuildTrap(scene, spearsY: 0f, stopY: 0f, markerY: 0.5f, creatureY: -2f));
        f.Player.Position = Vector3.Zero;
        f.Steps(1);
        Assert.True(trap.Creature.show);
        var body = trap.Creature.objParazite!;
        float y = body.Position.Y;
        var rises = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            f.Steps(1);
            rises.Add(body.Position.Y - y);
            y = body.Position.Y;
        }
        var moving = rises.TakeWhile(r => r > 0).ToList();
        Assert.All(moving, r => Assert.Equal(0.06f, r, 4));
        // From −2 to 0.5 at 0.06 a step: 42 steps, the last one a little past the marker.
        Assert.InRange(moving.Count, 41, 43);
        Assert.All(rises.Skip(moving.Count), r => Assert.Equal(0f, r));
        Assert.InRange(body.Position.Y, 0.5f, 0.56f);
        // Only the height is taken from the marker: the body keeps its own x of 0 and z of 1, not
        // the marker's 5 and 5.
        Assert.Equal(new Vector2(0, 1), new Vector2(body.Position.X, body.Position.Z));
    }

    [Fact]
    public void AShownCreatureWhoseObjectIsSwitchedOffStops()
    {
        Trap trap = null!;
        // With the marker at 5 the body has 7 units to rise, about 117 steps, so standing still
        // for the ten steps below points to the switched-off holder and not to arrival.
        using var f = new PropFixture((_, scene) => trap = BuildTrap(scene, spearsY: 0f, stopY: 0f, markerY: 5f));
        f.Move(f.Player, Vector3.Zero);
        trap.Creature.Object.SetActive(false);
        float y = trap.Creature.objParazite!.Position.Y;
        f.Steps(10);
        Assert.Equal(y, trap.Creature.objParazite.Position.Y);
    }
}
