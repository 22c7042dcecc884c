using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Platform.Effects;

/// <summary>
/// A particle effect: sparks, blood, smoke, dust. Particles leave the object's position in a cone
/// around its forward axis, live in world space (they stay behind when the object moves), fall
/// with a share of gravity, and fade from their start colour and size to their end ones. An effect
/// emits for <see cref="Duration"/> seconds per run: a steady <see cref="EmissionRate"/> plus a
/// <see cref="Burst"/> at the start of each run; a looping effect starts a new run when one ends.
/// With <see cref="CollidesWithWorld"/> a particle that meets a collider dies there and the hit
/// collider's object (and its body's object) hears <c>OnParticleHit</c> with this effect's object,
/// and this effect's own object hears <c>OnParticlesStruck</c> with the struck object.
/// </summary>
public sealed class ParticleEffect : Component
{
    public float StartSize = 0.1f;
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSizeScale = 1f;
    /// <summary>Speed in units per second at which particles leave.</summary>
    public float StartSpeed = 5f;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;
    public Colour StartColour = Colour.White;
    public Colour EndColour = Colour.White;
    /// <summary>Particles per second while a run lasts.</summary>
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once at the start of each run.</summary>
    public int Burst;
    /// <summary>Seconds one run of emission lasts.</summary>
    public float Duration = 1f;
    public bool Looping = true;
    /// <summary>Half the opening angle, in degrees, of the cone around the object's forward axis (−Z)
    /// in which particles leave; 180 sends them every way.</summary>
    public float SpreadAngle = 25f;
    /// <summary>Share of the world's gravity that pulls the particles (0 floats, 1 falls like a stone).</summary>
    public float GravityModifier;
    public int MaxParticles = 100;
    /// <summary>Start playing as soon as the effect is enabled.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Particles die on colliders they meet, and report the hit.</summary>
    public bool CollidesWithWorld;
    public int CollisionLayers = PhysicsWorld.AllLayers;
    /// <summary>How a particle is drawn: its sprite's shape.</summary>
    public ParticleLook Look = ParticleLook.Soft;
    /// <summary>Drawn as light added to what lies behind (fire, sparks) rather than painted over it (smoke, blood).</summary>
    public bool Additive;
    /// <summary>Degrees a second the sprites turn at most, each its own way and speed: licking flame, rolling smoke.</summary>
    public float SpinSpeed;
    /// <summary>Share by which each particle's speed and size stray from the start ones (0 to 1), so that
    /// a burst is ragged rather than a shell.</summary>
    public float Variation;
    /// <summary>Share of a particle's speed it loses each second (air holds back a fireball's flames).</summary>
    public float Drag;

    private const float HitMargin = 1e-3f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private float _runTime;
    private float _emitDebt;
    private Random _random = new(1);
    // Particles made so far: a particle's own turn, spin and spread come from hashing its number, so
    // that they never shift the cone's random directions.
    private int _made;

    /// <summary>Where the last particle that met a collider struck it, and the face's normal there:
    /// read it while handling <c>OnParticlesStruck</c> (a stain left where a drop landed).</summary>
    public Vector3 LastHitPoint { get; private set; }
    public Vector3 LastHitNormal { get; private set; }

    /// <summary>Emitting, or a finished run's particles still alive. False after <see cref="Stop"/>
    /// once the last particle has died, and after <see cref="Clear"/> of a stopped effect.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Still making new particles.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the effect next advances.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts a new run from its beginning (with its burst); live particles stay.</summary>
    public void Play()
    {
        _emitting = true;
        _runTime = 0f;
        _emitDebt = 0f;
        EmitBurst();
    }

    /// <summary>Stops making particles; those alive live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once (emission goes on if it was on).</summary>
    public void Clear() => _count = 0;

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt, Vector3 gravity, PhysicsWorld? physics)
    {
        if (!(dt > 0f)) return;
        MoveParticles(dt, gravity, physics);
        if (!_emitting) return;
        float duration = MathF.Max(1e-3f, Duration);
        float remaining = dt;
        // Walk through run ends inside this frame, so a looping effect never skips a burst.
        while (_emitting && remaining > 0f)
        {
            float slice = MathF.Min(remaining, duration - _runTime);
            EmitSteady(slice);
            _runTime += slice;
            remaining -= slice;
            if (_runTime < duration) break;
            if (Looping)
            {
                _runTime = 0f;
                EmitBurst();
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void MoveParticles(float dt, Vector3 gravity, PhysicsWorld? physics)
    {
        var pull = gravity * GravityModifier * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                RemoveAt(ref i);
                continue;
            }
            var from = p.Position;
            p.Velocity = p.Velocity * keep + pull;
            p.Rotation += p.Spin * dt;
            var to = from + p.Velocity * dt;
            if (to == from)
            {
                Fade(ref p);
                continue;
            }
            // A particle that lands exactly on a face would start its next move "inside" the
            // collider, where queries look through it: reach a little past this move's end.
            if (CollidesWithWorld && physics != null && physics.SegmentCast(from, to + Vector3.Normalize(to - from) * HitMargin, out var hit, CollisionLayers))
            {
                // Gone before the report: its handler may clear or restart this effect.
                RemoveAt(ref i);
                LastHitPoint = hit.Point;
                LastHitNormal = hit.Normal;
                ReportHit(hit.Collider);
                continue;
            }
            p.Position = to;
            Fade(ref p);
        }
    }

    private void Fade(ref Particle p)
    {
        float t = p.Progress;
        p.Size = p.BaseSize * (1f + (EndSizeScale - 1f) * t);
        p.Colour = Mix(StartColour, EndColour, t);
    }

    // Order among particles does not matter: the last one takes the freed place.
    private void RemoveAt(ref int i)
    {
        _particles[i] = _particles[--_count];
        i--;
    }

    private void ReportHit(Collider collider)
    {
        var engine = Object.Engine;
        if (engine == null) return;
        Deliver(engine, collider.Object);
        var bodyObject = collider.Body?.Object;
        if (bodyObject != null && !ReferenceEquals(bodyObject, collider.Object)) Deliver(engine, bodyObject);
        // The effect's own object hears what its particles struck: the collider's object.
        var comps = Object.Components;
        int count = comps.Count;
        _struck = collider.Object;
        for (int i = 0; i < count && i < comps.Count; i++)
            if (comps[i].IsRunning) engine.Guard(comps[i], _reportStruck!);
        _struck = null;
    }

    // What a particle struck, for the report to the effect's own object; the report is made once.
    private SceneObject? _struck;
    private Action<Component>? _reportStruck;

    // One delegate for every hit report, made once: a lambda capturing this effect's object at each
    // hit would make garbage for every particle that strikes something.
    private Action<Component>? _reportHit;

    private void Deliver(Engine engine, SceneObject target)
    {
        var comps = target.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
            if (comps[i].IsRunning) engine.Guard(comps[i], _reportHit!);
    }

    private void EmitSteady(float seconds)
    {
        if (!(EmissionRate > 0f) || !(seconds > 0f)) return;
        _emitDebt += EmissionRate * seconds;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        for (int i = 0; i < n; i++) Emit();
    }

    private void EmitBurst()
    {
        for (int i = 0; i < Burst; i++) Emit();
    }

    private void Emit()
    {
        int max = Math.Max(0, MaxParticles);
        if (_count >= max) return;
        if (_particles.Length < max) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        var obj = Object;
        var direction = ConeDirection(obj.Forward, obj.Up, SpreadAngle);
        float life = MathF.Max(0.001f, Lifetime);
        int n = ++_made;
        float speed = StartSpeed, size = StartSize;
        if (Variation > 0f)
        {
            float v = Math.Clamp(Variation, 0f, 1f);
            speed *= 1f + v * (2f * Scatter(n, 11) - 1f);
            size *= 1f + v * (2f * Scatter(n, 23) - 1f);
        }
        _particles[_count++] = new Particle
        {
            Position = obj.Position,
            Velocity = direction * speed,
            Lifetime = life,
            Size = size,
            BaseSize = size,
            Colour = StartColour,
            // Flames lean a little either way but keep their tips up; the rest turn every way.
            Rotation = Look switch { ParticleLook.Soft => 0f, ParticleLook.Flame => 50f * (Scatter(n, 37) - 0.5f), _ => 360f * Scatter(n, 37) },
            Spin = SpinSpeed * (2f * Scatter(n, 53) - 1f),
        };
    }

    // A number from 0 to 1 for particle n: the same every run, whatever else draws random numbers.
    private static float Scatter(int n, int salt)
    {
        uint h = unchecked((uint)n * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>A direction within <paramref name="halfAngleDegrees"/> of <paramref name="axis"/>,
    /// spread evenly over the cone's cap.</summary>
    private Vector3 ConeDirection(Vector3 axis, Vector3 up, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * MathUtil.Deg2Rad;
        float cosMin = MathF.Cos(half);
        float z = 1f - (float)_random.NextDouble() * (1f - cosMin);
        float phi = (float)_random.NextDouble() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var side = Vector3.Normalize(Vector3.Cross(axis, up).LengthSquared() > 1e-6f ? Vector3.Cross(axis, up) : Vector3.Cross(axis, Vector3.UnitX));
        var lift = Vector3.Cross(side, axis);
        return Vector3.Normalize(axis * z + side * (r * MathF.Cos(phi)) + lift * (r * MathF.Sin(phi)));
    }

    private static Colour Mix(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    protected internal override void OnEnabled()
    {
        var engine = Engine;
        // Each effect draws from its own sequence, seeded from the engine's seed, so that effects
        // never shift the game's own random numbers and a seeded run looks the same every time.
        // (Not HashCode.Combine: it mixes in a seed of its own that changes with every process.)
        _random = new Random(unchecked(engine.Random.Seed * 486187739 + engine.Particles.NextEffectNumber() * 16777619));
        engine.Particles.Add(this);
        // The hit reports' delegates, made here rather than at a first hit in mid-frame.
        _reportHit ??= c => c.OnParticleHit(Object);
        _reportStruck ??= c => c.OnParticlesStruck(_struck!);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Object.Engine?.Particles.Remove(this);
        _emitting = false;
        _count = 0;
    }

    protected internal override void OnCloned()
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _emitting = false;
        _runTime = 0f;
        _emitDebt = 0f;
        _random = new Random(1);
        _made = 0;
        _struck = null;
        _reportStruck = null; // the original's delegates report for the original
        _reportHit = null;
    }
}
