using System.Numerics;

namespace Velmora.Platform.Animation;

/// <summary>One key of a part's track: at normalised time <see cref="Time"/> (0 to 1 of a run) the
/// part is turned by <see cref="EulerDegrees"/> and moved by <see cref="Offset"/> from its rest pose.</summary>
public readonly record struct PartKey(float Time, Vector3 EulerDegrees, Vector3 Offset);

/// <summary>A named operation called on the animated object's components when a clip's run
/// reaches <see cref="Time"/> (normalised, 0 to 1).</summary>
public readonly record struct AnimationEvent(float Time, string Operation);

/// <summary>A motion the player may scale down or turn off: a track marked with one swings around
/// a pose, and only the swing is scaled (the pose stays, so a lowered running gun stays lowered).</summary>
public enum Motion { None, Bob, Sway }

/// <summary>How much of each <see cref="Motion"/> plays (1 as made, 0 none).</summary>
internal sealed class MotionScales
{
    public float Bob = 1f, Sway = 1f;

    public float Of(Motion motion) => motion switch { Motion.Bob => Bob, Motion.Sway => Sway, _ => 1f };
}

/// <summary>The keys that pose one part of a rig over a run of its clip.</summary>
public sealed class PartTrack
{
    private readonly List<PartKey> _keys = new();
    private readonly AnimationClip _clip;
    private bool _cyclic;
    private Vector3 _poseEuler, _poseOffset;

    internal PartTrack(AnimationClip clip, string partName)
    {
        _clip = clip;
        PartName = partName;
    }

    /// <summary>Name of the part (a scene object below the controller's object).</summary>
    public string PartName { get; }

    public IReadOnlyList<PartKey> Keys => _keys;

    /// <summary>The motion the track's swing around its pose belongs to (none: the whole track plays as made).</summary>
    public Motion Motion { get; private set; }

    /// <summary>Marks the track as a <paramref name="motion"/> swinging around the pose
    /// (<paramref name="poseEuler"/>, <paramref name="poseOffset"/>).</summary>
    public PartTrack Swings(Motion motion, Vector3 poseEuler, Vector3 poseOffset)
    {
        _clip.ThrowIfFrozen();
        Motion = motion;
        _poseEuler = poseEuler;
        _poseOffset = poseOffset;
        return this;
    }

    /// <summary>The pose at <paramref name="t"/> with the track's swing scaled as <paramref name="scales"/> say.</summary>
    internal void Sample(float t, MotionScales scales, out Vector3 euler, out Vector3 offset)
    {
        Sample(t, out euler, out offset);
        if (Motion == Motion.None) return;
        float k = scales.Of(Motion);
        if (k == 1f) return;
        euler = _poseEuler + (euler - _poseEuler) * k;
        offset = _poseOffset + (offset - _poseOffset) * k;
    }

    /// <summary>Adds a key; keys may come in any order.</summary>
    public PartTrack Key(float time, Vector3 eulerDegrees, Vector3 offset = default)
    {
        _clip.ThrowIfFrozen();
        if (!(time >= 0 && time <= 1)) throw new ArgumentOutOfRangeException(nameof(time), $"Clip '{_clip.Name}', part '{PartName}': key times run from 0 to 1, not {time}.");
        if (!float.IsFinite(eulerDegrees.X + eulerDegrees.Y + eulerDegrees.Z + offset.X + offset.Y + offset.Z))
            throw new ArgumentException($"Clip '{_clip.Name}', part '{PartName}': key values must be finite numbers.");
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        if (i > 0 && _keys[i - 1].Time == time) throw new ArgumentException($"Clip '{_clip.Name}', part '{PartName}' has two keys at {time}.");
        _keys.Insert(i, new PartKey(time, eulerDegrees, offset));
        return this;
    }

    internal void Freeze()
    {
        // A track that ends where it began (first key at 0, last at 1, same values) is a loop: its
        // curve continues smoothly through the seam.
        if (_keys.Count >= 3)
        {
            var first = _keys[0];
            var last = _keys[^1];
            _cyclic = first.Time == 0 && last.Time == 1
                      && Vector3.DistanceSquared(first.EulerDegrees, last.EulerDegrees) < 1e-8f
                      && Vector3.DistanceSquared(first.Offset, last.Offset) < 1e-8f;
        }
    }

    /// <summary>The pose at normalised time <paramref name="t"/> (0 to 1) on a smooth curve through
    /// the keys (cubic Hermite with tangents from the neighbouring keys).</summary>
    internal void Sample(float t, out Vector3 euler, out Vector3 offset)
    {
        int n = _keys.Count;
        if (n == 0)
        {
            euler = offset = Vector3.Zero;
            return;
        }
        if (n == 1 || t <= _keys[0].Time)
        {
            euler = _keys[0].EulerDegrees;
            offset = _keys[0].Offset;
            return;
        }
        if (t >= _keys[n - 1].Time)
        {
            euler = _keys[n - 1].EulerDegrees;
            offset = _keys[n - 1].Offset;
            return;
        }
        int i = 0;
        while (_keys[i + 1].Time <= t) i++;
        var k1 = _keys[i];
        var k2 = _keys[i + 1];
        // Neighbours beyond the ends: the loop's other side, or the end key itself (a one-sided tangent).
        PartKey k0, k3;
        float t0, t3;
        if (i > 0) { k0 = _keys[i - 1]; t0 = k0.Time; }
        else if (_cyclic) { k0 = _keys[n - 2]; t0 = k0.Time - 1; }
        else { k0 = k1; t0 = k1.Time; }
        if (i + 2 < n) { k3 = _keys[i + 2]; t3 = k3.Time; }
        else if (_cyclic) { k3 = _keys[1]; t3 = k3.Time + 1; }
        else { k3 = k2; t3 = k2.Time; }

        float h = k2.Time - k1.Time;
        float u = (t - k1.Time) / h;
        float u2 = u * u, u3 = u2 * u;
        float a = 2 * u3 - 3 * u2 + 1, b = u3 - 2 * u2 + u, c = -2 * u3 + 3 * u2, d = u3 - u2;
        float span1 = k2.Time - t0, span2 = t3 - k1.Time;
        euler = a * k1.EulerDegrees + c * k2.EulerDegrees
                + b * h * Tangent(k0.EulerDegrees, k2.EulerDegrees, span1)
                + d * h * Tangent(k1.EulerDegrees, k3.EulerDegrees, span2);
        offset = a * k1.Offset + c * k2.Offset
                 + b * h * Tangent(k0.Offset, k2.Offset, span1)
                 + d * h * Tangent(k1.Offset, k3.Offset, span2);
    }

    private static Vector3 Tangent(Vector3 before, Vector3 after, float span) => span > 1e-6f ? (after - before) / span : Vector3.Zero;
}

/// <summary>
/// A procedural clip: tracks that pose the parts of a rig over one run (normalised time 0 to 1),
/// and events that call operations at set points of the run. Content builds clips in code; a clip
/// is frozen once a controller uses it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PartTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name)
    {
        Name = string.IsNullOrEmpty(name) ? throw new ArgumentException("A clip needs a name.") : name;
    }

    public string Name { get; }
    public IReadOnlyList<PartTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;
    public bool IsFrozen { get; private set; }

    /// <summary>The track of a part, added when the clip has none yet.</summary>
    public PartTrack Track(string partName)
    {
        if (string.IsNullOrEmpty(partName)) throw new ArgumentException($"Clip '{Name}': a track needs a part name.");
        foreach (var t in _tracks)
            if (t.PartName == partName) return t;
        ThrowIfFrozen();
        var track = new PartTrack(this, partName);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Calls <paramref name="operation"/> (a parameterless method of a component on the
    /// animated object) once per run when the run reaches <paramref name="normalizedTime"/>.</summary>
    public AnimationClip AddEvent(float normalizedTime, string operation)
    {
        ThrowIfFrozen();
        if (!(normalizedTime >= 0 && normalizedTime <= 1))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), $"Clip '{Name}': an event's time runs from 0 to 1, not {normalizedTime}.");
        if (string.IsNullOrEmpty(operation)) throw new ArgumentException($"Clip '{Name}': an event needs an operation name.");
        _events.Add(new AnimationEvent(normalizedTime, operation));
        return this;
    }

    internal void Freeze()
    {
        if (IsFrozen) return;
        foreach (var t in _tracks) t.Freeze();
        IsFrozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Clip '{Name}' is in use by an animation controller; build it completely before using it.");
    }
}
