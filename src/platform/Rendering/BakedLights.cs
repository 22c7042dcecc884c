using System.Numerics;

namespace Velmora.Platform.Rendering;

/// <summary>
/// The point and spot lights of a level that stand still, numbered once when the level's static
/// geometry is built. Each vertex of that geometry keeps, in <see cref="Mesh.LightSlots"/>, the share
/// of light it gets from up to <see cref="SlotsPerVertex"/> of them (which falls with distance, the
/// angle to the surface and the spot's cone, but not with the light's intensity or colour). The
/// renderer multiplies each share by its light's colour and intensity as they are this frame, so a
/// torch still flickers and a lamp switched off takes its share away, while the vertex shader of
/// the static geometry runs no loop over lights.
/// </summary>
public sealed class BakedLights
{
    /// <summary>Lights one table can number (the shader's array).</summary>
    public const int MaxLights = 128;
    /// <summary>Lights whose share one vertex keeps; the weakest of more are left out.</summary>
    public const int SlotsPerVertex = 4;
    /// <summary>Shares below this are not kept (under a hundredth of a percent of the light).</summary>
    public const float SmallestShare = 1e-4f;

    private readonly LightSource[] _lights;
    private readonly Vector3[] _positions, _directions;
    private readonly float[] _resting;
    private readonly HashSet<LightSource> _members;

    /// <summary>Numbers the point and spot lights among <paramref name="lights"/> (directional
    /// lights stay out: they reach every surface evenly and the shader lights them itself), at the
    /// positions and turns they have now. Beyond <see cref="MaxLights"/> the rest stay out too.</summary>
    public BakedLights(IEnumerable<LightSource> lights)
    {
        _lights = lights.Where(l => l.Kind != LightKind.Directional && l.Range > 0).Take(MaxLights).ToArray();
        _positions = _lights.Select(l => l.Object.Position).ToArray();
        _directions = _lights.Select(l => l.Object.Forward).ToArray();
        _resting = _lights.Select(l => l.Intensity).ToArray();
        _members = new HashSet<LightSource>(_lights, ReferenceEqualityComparer.Instance);
    }

    public IReadOnlyList<LightSource> Lights => _lights;

    /// <summary>The way the sun's light travelled when the geometry's shadows were baked (zero for
    /// none): the shadows hold only while the sun still shines that way.</summary>
    public Vector3 SunTravel { get; set; }

    /// <summary>Whether the light's share is in the static geometry already (so the shader's own
    /// loop over lights must not add it again).</summary>
    public bool Contains(LightSource light) => _members.Contains(light);

    /// <summary>
    /// How much of a light a surface at <paramref name="point"/> facing <paramref name="normal"/>
    /// gets, from 0 to 1, before the light's colour and intensity: the same fall-off, angle and cone
    /// as the renderer's per-vertex light loop.
    /// </summary>
    public static float Share(LightKind kind, Vector3 lightPosition, Vector3 lightDirection, float range, float spotAngle, float spotSoftness,
        Vector3 point, Vector3 normal)
    {
        var d = lightPosition - point;
        float d2 = d.LengthSquared();
        range = Math.Max(0.01f, range);
        float x = d2 / (range * range);
        if (x >= 1f) return 0f;
        var l = d / MathF.Sqrt(MathF.Max(d2, 1e-6f));
        float window = 1f - x;
        float att = window * window / (1f + 25f * x);
        if (kind == LightKind.Spot)
        {
            float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            float inner = half * (1 - Math.Clamp(spotSoftness, 0.01f, 1f));
            att *= SmoothStep(MathF.Cos(half), MathF.Cos(inner), Vector3.Dot(-l, lightDirection));
        }
        float ndl = MathF.Max(Vector3.Dot(normal, l), 0f);
        return att * ndl;
    }

    /// <summary>The share of light <paramref name="index"/> at a surface point.</summary>
    public float Share(int index, Vector3 point, Vector3 normal)
    {
        var light = _lights[index];
        return Share(light.Kind, _positions[index], _directions[index], light.Range, light.SpotAngle, light.SpotSoftness, point, normal);
    }

    /// <summary>
    /// The slots of a vertex: for each of the (at most four) lights that give it the most, the
    /// light's number plus its share (kept below 1), so <c>floor</c> gives the number back and the
    /// fraction the share; an empty slot is 0.
    /// </summary>
    public Vector4 Slots(Vector3 point, Vector3 normal)
    {
        Span<int> index = stackalloc int[SlotsPerVertex];
        Span<float> share = stackalloc float[SlotsPerVertex];
        Span<float> strength = stackalloc float[SlotsPerVertex];
        int kept = 0;
        for (int i = 0; i < _lights.Length; i++)
        {
            float s = Share(i, point, normal);
            if (s < SmallestShare) continue;
            // The strongest keep their slot: a share counts as much as the light behind it shines.
            var c = _lights[i].Colour;
            float k = s * Math.Max(0, _lights[i].Intensity) * MathF.Max(c.R, MathF.Max(c.G, c.B));
            int at = kept < SlotsPerVertex ? kept++ : -1;
            if (at < 0)
            {
                int weakest = 0;
                for (int j = 1; j < SlotsPerVertex; j++) if (strength[j] < strength[weakest]) weakest = j;
                if (strength[weakest] >= k) continue;
                at = weakest;
            }
            index[at] = i;
            share[at] = s;
            strength[at] = k;
        }
        var slots = Vector4.Zero;
        for (int j = 0; j < kept; j++)
        {
            float value = index[j] + Math.Min(share[j], MaxShare);
            if (j == 0) slots.X = value; else if (j == 1) slots.Y = value; else if (j == 2) slots.Z = value; else slots.W = value;
        }
        return slots;
    }

    /// <summary>The light all the numbered lights give a surface point at the intensity they had when
    /// numbered (a fire flickers about it), colour by colour: how the static geometry decides where
    /// it needs vertices.</summary>
    public Vector3 RestingLight(Vector3 point, Vector3 normal)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < _lights.Length; i++)
        {
            float s = Share(i, point, normal);
            if (s <= 0) continue;
            var c = _lights[i].Colour;
            sum += new Vector3(c.R, c.G, c.B) * (s * Math.Max(0, _resting[i]));
        }
        return sum;
    }

    /// <summary>
    /// Each numbered light's colour × intensity as it is now, in table order: what a share is
    /// multiplied by this frame. A light switched off (or whose object is inactive) gives 0, so its
    /// share leaves the static geometry; a flickering fire gives its intensity of the moment.
    /// Returns how many were written.
    /// </summary>
    public int Current(Span<Vector3> into)
    {
        int count = Math.Min(into.Length, _lights.Length);
        for (int i = 0; i < count; i++)
        {
            var light = _lights[i];
            float k = light.IsRunning ? Math.Max(0, light.Intensity) : 0;
            into[i] = new Vector3(light.Colour.R, light.Colour.G, light.Colour.B) * k;
        }
        return count;
    }

    /// <summary>Largest share a slot holds, so that the number in front of it stays whole.</summary>
    public const float MaxShare = 0.999f;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
