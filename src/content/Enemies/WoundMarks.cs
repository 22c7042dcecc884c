using System.Numerics;
using Velmora.Platform;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Enemies;

/// <summary>
/// Wounds where a figure was hit: a shot's blood, made where the shot struck (the weapons'
/// hit effect carries <see cref="LeaveWound"/>), lays a wound on the face of the body part nearest
/// to that point, as a child of the part so that it moves with the limb. The colliders are rounder
/// than the blocks, so the point is brought onto the part's surface. A figure carries at most
/// <see cref="MostWounds"/>; past that the oldest is moved to the new place.
/// </summary>
internal sealed class WoundMarks : Component
{
    public const int MostWounds = 8;
    /// <summary>How far from the nearest part a hit may be and still leave a wound on it (metres):
    /// about the gap between a part and the body's capsule.</summary>
    public const float Reach = 0.35f;
    /// <summary>How far from the figure's origin a hit is looked for on it.</summary>
    private const float FigureReach = 2.6f;

    // The figures of each engine, held no longer than the engine itself: a run's scenes must not
    // outlive it through a list of its zombies.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, List<WoundMarks>> Live = new();
    private static readonly Lazy<Mesh>[] Looks = { new(() => Wound(0)), new(() => Wound(1)), new(() => Wound(2)) };

    private readonly List<MeshRenderer> _parts = new();
    private readonly List<SceneObject> _wounds = new();
    private int _next;

    /// <summary>The wounds laid so far, oldest first until the first is moved.</summary>
    public IReadOnlyList<SceneObject> Wounds => _wounds;

    protected override void OnEnabled() => Live.GetOrCreateValue(Engine).Add(this);

    protected override void OnDisabled()
    {
        if (Object.Engine is { } engine && Live.TryGetValue(engine, out var figures)) figures.Remove(this);
    }

    protected override void OnDestroyed() => OnDisabled();

    /// <summary>Lays a wound at <paramref name="point"/> on the nearest figure of
    /// <paramref name="engine"/>'s scene that has a part within <see cref="Reach"/> of it. Returns
    /// whether one was laid.</summary>
    public static bool At(Engine engine, Vector3 point)
    {
        WoundMarks? best = null;
        float bestDistance = Reach;
        MeshRenderer? bestPart = null;
        if (!Live.TryGetValue(engine, out var figures)) return false;
        // Figures of a scene unloaded without being switched off are let go here.
        figures.RemoveAll(f => f.IsDestroyed || f.Object.Engine != engine);
        foreach (var figure in figures)
        {
            if (Vector3.DistanceSquared(figure.Object.Position, point) > FigureReach * FigureReach) continue;
            var (part, distance) = figure.NearestPart(point);
            if (part != null && distance <= bestDistance)
            {
                best = figure;
                bestDistance = distance;
                bestPart = part;
            }
        }
        if (best == null) return false;
        best.Lay(bestPart!, point);
        return true;
    }

    private (MeshRenderer? Part, float Distance) NearestPart(Vector3 point)
    {
        if (_parts.Count == 0)
            foreach (var r in Object.GetAllInChildren<MeshRenderer>())
                if (r.Object.Name.EndsWith(" Shape", StringComparison.Ordinal) && r.Mesh != null) _parts.Add(r);
        MeshRenderer? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var r in _parts)
        {
            if (!r.Object.ActiveInHierarchy) continue;
            var local = r.Object.InverseTransformPoint(point);
            var inside = Vector3.Clamp(local, r.Mesh!.BoundsMin, r.Mesh.BoundsMax);
            // Measured in the world: the model may be scaled.
            float d = Vector3.Distance(r.Object.TransformPoint(inside), point);
            if (d < best)
            {
                best = d;
                nearest = r;
            }
        }
        return (nearest, best);
    }

    private void Lay(MeshRenderer part, Vector3 point)
    {
        var mesh = part.Mesh!;
        var local = Vector3.Clamp(part.Object.InverseTransformPoint(point), mesh.BoundsMin, mesh.BoundsMax);
        // Onto the face of the part's box nearest the point, facing out of it.
        Span<float> gaps = stackalloc float[6];
        gaps[0] = local.X - mesh.BoundsMin.X; gaps[1] = mesh.BoundsMax.X - local.X;
        gaps[2] = local.Y - mesh.BoundsMin.Y; gaps[3] = mesh.BoundsMax.Y - local.Y;
        gaps[4] = local.Z - mesh.BoundsMin.Z; gaps[5] = mesh.BoundsMax.Z - local.Z;
        int face = 0;
        for (int i = 1; i < 6; i++)
            if (gaps[i] < gaps[face]) face = i;
        var normal = face switch
        {
            0 => -Vector3.UnitX,
            1 => Vector3.UnitX,
            2 => -Vector3.UnitY,
            3 => Vector3.UnitY,
            4 => -Vector3.UnitZ,
            _ => Vector3.UnitZ,
        };
        var onFace = face switch
        {
            0 => local with { X = mesh.BoundsMin.X },
            1 => local with { X = mesh.BoundsMax.X },
            2 => local with { Y = mesh.BoundsMin.Y },
            3 => local with { Y = mesh.BoundsMax.Y },
            4 => local with { Z = mesh.BoundsMin.Z },
            _ => local with { Z = mesh.BoundsMax.Z },
        };
        SceneObject wound;
        if (_wounds.Count < MostWounds)
        {
            wound = part.Object.AddChild("Wound");
            wound.Add(new MeshRenderer { Mesh = Looks[_wounds.Count % Looks.Length].Value, Material = part.Material, CastsShadow = false });
            _wounds.Add(wound);
        }
        else
        {
            wound = _wounds[_next];
            _next = (_next + 1) % MostWounds;
            wound.SetParent(part.Object);
            wound.Get<MeshRenderer>()!.Material = part.Material;
        }
        wound.LocalPosition = onFace + normal * 0.002f;
        wound.LocalRotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
    }

    /// <summary>A wound facing −Z: torn flesh round a dark hole, a few blocks wide.</summary>
    private static Mesh Wound(int variant)
    {
        var b = new MeshBuilder();
        var flesh = Colour.Hex("#7A1A14FF");
        var dark = Colour.Hex("#2A0404FF");
        float s = 0.05f + variant * 0.012f;
        b.Add(MeshShapes.Box(new Vector3(s, s * 0.8f, 0.008f), flesh.Scaled(0.8f), flesh, cell: 0), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(s * 0.45f, s * 0.4f, 0.01f), dark, cell: 0), Matrix4x4.CreateTranslation(0.004f * variant, 0, -0.002f));
        // A run of blood below it and a flap of torn skin beside it.
        b.Add(MeshShapes.Box(new Vector3(s * 0.2f, s * 0.9f, 0.006f), flesh.Scaled(0.6f), cell: 0), Matrix4x4.CreateTranslation(-s * 0.2f, -s * 0.7f, 0.001f));
        b.Add(MeshShapes.Box(new Vector3(s * 0.3f, s * 0.25f, 0.012f), Colour.Hex("#8E5A48FF"), cell: 0), Matrix4x4.CreateTranslation(s * 0.45f, s * 0.3f, -0.001f));
        return b.Build("wound " + variant);
    }
}

/// <summary>On a shot's hit effect: leaves a wound where it is made (<see cref="WoundMarks"/>).</summary>
internal sealed class LeaveWound : Component
{
    protected override void OnCreated() => WoundMarks.At(Engine, Object.Position);
}
