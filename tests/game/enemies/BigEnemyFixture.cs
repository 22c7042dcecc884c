/*
 * Builds the scene that the big enemy tests share and keeps references to its parts, so that tests
 * can set and read them directly. Build lays out and bakes the yard, adds the player, then the
 * enemy with its attack zone and hit parts, and last, if asked, its EnemyAI, which needs the
 * others to exist. States is the single source for both the animation graph and the behaviour
 * table, so state and trigger names agree. Tests then use Pose and MovePlayer between world steps.
 */
using System.Numerics;
using EnemyBehavior;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Platform.Animation;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Enemies;

/// <summary>
/// A flat yard with the player standing still and one big enemy assembled from the game's own
/// components around a plain graph: one state per behaviour, one second per run, no transitions,
/// and the controller stopped, so that a test puts the animation exactly where it wants it.
/// </summary>
internal sealed class BigEnemyFixture
{
    /// <summary>
    /// A new row reaches both Graph and Table. Jump has no row here, which one of the table tests
    /// relies on.
    /// </summary>
    public static readonly (string State, EnemyBehaviorList Behavior, bool Loop)[] States =
    {
        ("Idle", EnemyBehaviorList.Idle, true), ("IdleOther", EnemyBehaviorList.IdleOther, false),
        ("Walk", EnemyBehaviorList.Walk, true), ("Run", EnemyBehaviorList.Run, true),
        ("Attack1", EnemyBehaviorList.Attack1, false), ("Attack2", EnemyBehaviorList.Attack2, false),
        ("Attack3", EnemyBehaviorList.Attack3, false), ("GetHit", EnemyBehaviorList.GetHit, false),
        ("Shout", EnemyBehaviorList.Shout, false), ("Dead", EnemyBehaviorList.Dead, false),
    };

    public SceneObject Player = null!;
    public Health Health = null!;
    public SceneObject Root = null!;
    public AnimationController Animator = null!;
    public EnemyBehaviorControl Control = null!;
    public EnemyAnimationControl Triggers = null!;
    /// <summary>
    /// Null when Build is called with withAi false; the other references are filled either way.
    /// </summary>
    public EnemyAI? Ai;
    public EnemyHealth EnemyHealth = null!;
    public EnemyAttackDetection Zone = null!;
    public PathAgent Agent = null!;
    public readonly List<EnemyDamage> HitColliders = new();

    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph("big enemy test");
        foreach (var (state, _, _) in States) graph.AddTrigger("go " + state);
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        // A length of one second makes normalised time equal to seconds: 2.05 is 0.05 s into the
        // third run.
        foreach (var (state, _, loop) in States) layer.AddState(state, 1f, loop);
        layer.SetDefaultState("Idle");
        return graph;
    }

    /// <summary>
    /// The trigger name is put together just as in Graph, "go " and the state; if the two differed,
    /// a behaviour would name a trigger the graph doesn't have.
    /// </summary>
    public static EnemyBehaviorControl.Behaviors[] Table() =>
        States.Select(s => new EnemyBehaviorControl.Behaviors(s.State, s.Behavior, "go " + s.State)).ToArray();

    /// <param name="withAi">False: only the behaviour table and the trigger change.</param>
    public static BigEnemyFixture Build(TestWorld world, Vector3 playerAt, bool withAi = true, string[]? block = null,
        IEnumerable<(Vector3 Centre, Vector3 Size)>? walls = null)
    {
        var f = new BigEnemyFixture();
        world.LoadScene(scene =>
        {
            var yard = scene.Create("Yard");
            var floor = yard.AddChild("Floor");
            // The box is 1 m high with its centre at -0.5, so the floor's surface lies at y = 0
            // and heights below can be read as heights above ground.
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(60, 1, 60) });
            foreach (var (centre, size) in walls ?? Array.Empty<(Vector3, Vector3)>())
            {
                var wall = yard.AddChild("Wall");
                wall.LocalPosition = centre;
                wall.Add(new BoxCollider { Size = size });
            }
            // Baked once the floor and walls hang under the yard, because the yard is what is
            // handed to the bake; a wall added later would not be in the walkable surface.
            scene.Engine.Navigation.Bake(yard, new NavBakeSettings { AgentRadius = 0.4f });

            f.Player = scene.Create("Player");
            f.Player.Tag = Tags.Player;
            // Half the capsule's 1.8 m height, so its lower end touches the floor. MovePlayer adds
            // the same 0.9 and must change along with it.
            f.Player.LocalPosition = playerAt + new Vector3(0, 0.9f, 0);
            f.Player.Add(new Body { IsKinematic = true, UseGravity = false });
            f.Player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f });
            f.Health = f.Player.Add(new Health());

            var root = f.Root = scene.Create("Big Enemy");
            // The height matches the agent's BaseOffset of 1, with the floor at 0.
            root.LocalPosition = new Vector3(0, 1f, 0);
            root.Add(new Body { IsKinematic = true, UseGravity = false });
            f.Agent = root.Add(new PathAgent { Speed = 1f, StoppingDistance = 1.5f, BaseOffset = 1f, Acceleration = 20f });
            // Speed 0 keeps a pose where Pose put it, however many steps the world runs.
            f.Animator = root.Add(new AnimationController { Graph = Graph(), Speed = 0f });
            f.Control = root.Add(new EnemyBehaviorControl { behList = Table() });
            f.Triggers = root.Add(new EnemyAnimationControl());
            f.EnemyHealth = root.Add(new EnemyHealth());

            var zone = root.AddChild("Attack Zone");
            // The zone's radius is 3 m and the detection sphere's is 8 m, so a player 6 or 7 m
            // away is noticed without being in attack range.
            zone.Add(new SphereCollider { Radius = 3f, IsTrigger = true });
            f.Zone = zone.Add(new EnemyAttackDetection());

            var colliders = new List<Collider>();
            foreach (var (name, at) in new[] { ("Torso", new Vector3(0, 0.3f, 0)), ("Head", new Vector3(0, 1.1f, 0)) })
            {
                var part = root.AddChild(name);
                part.Tag = Tags.Enemy;
                part.LocalPosition = at;
                colliders.Add(part.Add(new SphereCollider { Radius = 0.4f }));
                // Both parts pass damage to the same EnemyHealth, so hits on torso and head add
                // up.
                f.HitColliders.Add(part.Add(new EnemyDamage { Health = f.EnemyHealth }));
            }
            f.EnemyHealth.colliderList = colliders.ToArray();

            // Leaves only the scene callback; the step after LoadScene still runs and the fixture
            // is still returned.
            if (!withAi) return;
            var detection = root.AddChild("Detection");
            detection.Add(new SphereCollider { Radius = 8f, IsTrigger = true });
            f.Ai = detection.Add(new EnemyAI
            {
                navAgent = f.Agent,
                positionPlayer = f.Player,
                enemyBehContrl = f.Control,
                attackDetection = f.Zone,
                enmHealth = f.EnemyHealth,
                AnimationIdle = "Idle",
                AnimationIdleOther = "BaseLayer.IdleOther",
                attackList = new[] { EnemyBehaviorList.Attack1, EnemyBehaviorList.Attack2, EnemyBehaviorList.Attack3 },
                AnimationBlock = block ?? Array.Empty<string>(),
            });
            // The link back from the hit parts can be made only now that the mind exists; without
            // it a hit could not raise the mind's Hited flag.
            foreach (var d in f.HitColliders) d.enemyAI = f.Ai;
        });
        // One step is already behind the fixture when a test receives it, with the animation still
        // in its default Idle unless the test poses it.
        world.Run(1, Step);
        return f;
    }

    public const float Step = 0.02f;

    /// <summary>Puts the animation in <paramref name="state"/> at normalised time <paramref name="t"/>.</summary>
    public void Pose(string state, float t) => Animator.Play(state, 0, t);

    /// <summary>
    /// Takes a point on the ground, not the capsule's centre. It moves the player at once, but the
    /// enemy reacts only in a later step.
    /// </summary>
    public void MovePlayer(Vector3 ground) => Player.LocalPosition = ground + new Vector3(0, 0.9f, 0);
}
