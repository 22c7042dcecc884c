using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Content.Enemies;

/// <summary>
/// One kind of zombie: how it is built and how it differs from the walker. The level's step of the
/// difficulty curve gives the walker's values; a kind scales them (<see cref="Scale"/>). Every kind
/// carries the same zombie components, so the same mind, hit points and blow drive each one.
/// </summary>
internal sealed record ZombieKind
{
    /// <summary>The name the run report counts it under.</summary>
    public required string Name { get; init; }

    // Shares of the walker's values.
    public float ChaseShare { get; init; } = 1f;
    public float RoamShare { get; init; } = 1f;
    public float HitPointShare { get; init; } = 1f;
    public float DamageShare { get; init; } = 1f;
    public float SightShare { get; init; } = 1f;
    /// <summary>It chases at least this fast, whatever the level.</summary>
    public float LeastChaseSpeed { get; init; }
    /// <summary>It chases at most this fast, whatever the level.</summary>
    public float MostChaseSpeed { get; init; } = float.MaxValue;

    /// <summary>Where it stops to strike, from the player's middle; the blow reaches 0.2 further.</summary>
    public float StrikingDistance { get; init; } = ZombieBuilder.StrikingDistance;

    /// <summary>Height of its middle (its root and the point its mind sees from) above the ground, before its look's scale.</summary>
    public float RootHeight { get; init; } = ZombieBuilder.Height / 2;
    /// <summary>Its collider: a box for a body that lies along the ground, otherwise an upright capsule.</summary>
    public Vector3? BoxSize { get; init; }
    /// <summary>Where the box's middle lies below the root.</summary>
    public float BoxDrop { get; init; }
    public float CapsuleHeight { get; init; } = ZombieBuilder.Height;
    public float CapsuleRadius { get; init; } = 0.35f;
    /// <summary>How much room its path agent keeps from walls and other agents.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Where a shot is best aimed, from the root (before the look's scale).</summary>
    public Vector3 AimPoint { get; init; } = new(0f, 0.3f, 0f);
    /// <summary>How far the bot keeps from it (0: no more than from any zombie).</summary>
    public float KeepAway { get; init; }
    /// <summary>How fast its blow throws the player back (0: not at all).</summary>
    public float Shove { get; init; }
    /// <summary>Whether it takes the faint glow that keeps zombies readable in the dark factory, and how much of it.</summary>
    public float NightGlowShare { get; init; } = 1f;

    public required Func<bool, int, ZombieLook> Look { get; init; }
    public required Func<SceneObject, ZombieLook, bool, SceneObject> Rig { get; init; }
    public required Lazy<AnimationGraph> Graph { get; init; }
    /// <summary>Pieces that come off as it is hit, with the share of its hit points left when each falls.</summary>
    public (string Part, float AtShareLeft)[] Pieces { get; init; } = Array.Empty<(string, float)>();
    public required ZombieVoices Voices { get; init; }

    /// <summary>The hardest blow of any kind: a fifth of the player's health would let one mistake end a level.</summary>
    public const int MostDamage = 19;

    /// <summary>The kind's values in a level whose walkers have <paramref name="walker"/>.</summary>
    public ZombieBuilder.Settings Scale(ZombieBuilder.Settings walker) => walker with
    {
        ChaseSpeed = Math.Min(MostChaseSpeed, Math.Max(LeastChaseSpeed, walker.ChaseSpeed * ChaseShare)),
        RoamSpeed = walker.RoamSpeed * RoamShare,
        ViewDistance = walker.ViewDistance * SightShare,
        Damage = Math.Clamp((int)MathF.Round(walker.Damage * DamageShare), 1, Math.Max(MostDamage, walker.Damage)),
        HitPoints = MathF.Round(walker.HitPoints * HitPointShare),
    };
}

/// <summary>A kind's sounds: what it makes when it notices the player, strikes, is hit, dies and
/// wanders (clip names and the pitch each is played at).</summary>
internal sealed record ZombieVoices(string Aware, string Strike, string Hit, float HitPitch, string Death, float DeathPitch, string Wander,
    float WanderPitch, float WanderVolume, string? Extra = null);

/// <summary>The zombie kinds, the walker first.</summary>
internal static class ZombieKinds
{
    public static readonly ZombieKind Walker = new()
    {
        Name = Velmora.Game.Enemies.ZombieKindTag.Walker,
        Look = (_, n) => ZombieLook.Pick(n),
        Rig = (model, look, _) => ZombieRig.Build(model, look),
        Graph = ZombieAnimations.Graph,
        Voices = new(ZombieSounds.Growl, ZombieSounds.Swing, ZombieSounds.Hit, 1f, ZombieSounds.Death, 1f, ZombieSounds.Growl, 0.7f, 0.35f),
    };

    /// <summary>Thin and quick: it outruns a walking player, shrieks when it sees him, lunges from
    /// further off and goes down to few hits.</summary>
    public static readonly ZombieKind Runner = new()
    {
        Name = "runner",
        ChaseShare = 1.9f,
        LeastChaseSpeed = 8.3f,
        MostChaseSpeed = 8.8f,
        RoamShare = 1.6f,
        HitPointShare = 0.35f,
        DamageShare = 0.6f,
        StrikingDistance = 1.9f,
        CapsuleRadius = 0.27f,
        // Wider than its body: at a sprint it gains on whatever it runs into before the crowd
        // pushes it back, and must not end up inside it.
        AgentRadius = 0.55f,
        CapsuleHeight = 1.75f,
        RootHeight = 1.75f / 2,
        AimPoint = new Vector3(0f, 0.25f, -0.1f),
        Look = RunnerRig.Pick,
        Rig = RunnerRig.Build,
        Graph = RunnerAnimations.Graph,
        Voices = new(ZombieKindSounds.RunnerShriek, ZombieKindSounds.RunnerSwipe, ZombieSounds.Hit, 1.3f, ZombieSounds.Death, 1.45f,
            ZombieKindSounds.RunnerPant, 1f, 0.5f),
    };

    /// <summary>Slow and broad: three walkers' hit points under armour that comes off as
    /// it is shot, and a hammer blow that throws the player back.</summary>
    public static readonly ZombieKind Heavy = new()
    {
        Name = "heavy",
        ChaseShare = 0.62f,
        LeastChaseSpeed = 1.8f,
        RoamShare = 0.7f,
        HitPointShare = 3f,
        DamageShare = 1.5f,
        SightShare = 0.9f,
        StrikingDistance = 1.7f,
        // Times its look's girth (about 1.6): some 0.65 m round.
        CapsuleRadius = 0.36f,
        AgentRadius = 0.5f,
        CapsuleHeight = 2.0f,
        RootHeight = 1.0f,
        AimPoint = new Vector3(0f, 0.4f, 0f),
        KeepAway = 5.5f,
        Shove = 6.5f,
        Look = HeavyRig.Pick,
        Rig = HeavyRig.Build,
        Graph = HeavyAnimations.Graph,
        Pieces = HeavyRig.Pieces,
        Voices = new(ZombieKindSounds.HeavyBellow, ZombieKindSounds.HeavySlam, ZombieSounds.Hit, 0.65f, ZombieSounds.Death, 0.6f,
            ZombieKindSounds.HeavyBellow, 0.7f, 0.4f, Extra: ZombieKindSounds.HeavyClank),
    };

    /// <summary>Low along the ground (shots at a standing man's height pass over it), dressed in the
    /// ground's colours, and quick to bite.</summary>
    public static readonly ZombieKind Crawler = new()
    {
        Name = "crawler",
        ChaseShare = 0.8f,
        RoamShare = 0.6f,
        HitPointShare = 0.5f,
        DamageShare = 0.5f,
        SightShare = 0.8f,
        StrikingDistance = 1.2f,
        // Its mind looks out from about its raised head; its body lies below.
        RootHeight = 0.6f,
        BoxSize = new Vector3(0.62f, 0.48f, 1.25f),
        BoxDrop = 0.35f,
        AimPoint = new Vector3(0f, -0.25f, -0.3f),
        NightGlowShare = 0.4f,
        Look = CrawlerRig.Pick,
        Rig = CrawlerRig.Build,
        Graph = CrawlerAnimations.Graph,
        Voices = new(ZombieKindSounds.CrawlerHiss, ZombieKindSounds.CrawlerBite, ZombieSounds.Hit, 1.2f, ZombieSounds.Death, 1.25f,
            ZombieKindSounds.CrawlerScrape, 1f, 0.45f),
    };

    public static readonly ZombieKind[] All = { Walker, Runner, Heavy, Crawler };

    public static ZombieKind Named(string name) =>
        All.FirstOrDefault(k => k.Name == name) ?? throw new ArgumentException($"There is no zombie kind '{name}'.", nameof(name));
}
