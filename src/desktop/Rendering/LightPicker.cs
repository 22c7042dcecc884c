using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Platform.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>Chooses the lights a frame uses: every directional light first, then the point and
/// spot lights that can reach what the camera sees, nearest to the camera first.</summary>
internal static class LightPicker
{
    public static void Pick(List<LightSource> all, Vector3 cameraPosition, Frustum frustum, int max, List<LightSource> chosen)
    {
        chosen.Clear();
        foreach (var l in all)
            if (l.Kind == LightKind.Directional && l.Intensity > 0 && chosen.Count < max) chosen.Add(l);
        int directional = chosen.Count;
        foreach (var l in all)
        {
            if (l.Kind == LightKind.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            if (!frustum.Intersects(l.Object.Position, l.Range)) continue;
            chosen.Add(l);
        }
        if (chosen.Count - directional > 1)
        {
            // One comparison for every frame (a new lambda holding the camera would allocate).
            ByReach.Camera = cameraPosition;
            CollectionsMarshal.AsSpan(chosen).Slice(directional).Sort(ByReach.Comparison);
        }
        if (chosen.Count > max) chosen.RemoveRange(max, chosen.Count - max);
    }

    [ThreadStatic] private static ReachComparer? _byReach;
    private static ReachComparer ByReach => _byReach ??= new ReachComparer();

    // A sort given an IComparer wraps it in a new delegate each time: keep one delegate instead.
    private sealed class ReachComparer
    {
        public Vector3 Camera;
        public readonly Comparison<LightSource> Comparison;
        public ReachComparer() => Comparison = (a, b) => Reach(a, Camera).CompareTo(Reach(b, Camera));
    }

    /// <summary>How far the camera is from the edge of a light's reach (negative inside it).</summary>
    private static float Reach(LightSource l, Vector3 camera) => Vector3.Distance(l.Object.Position, camera) - l.Range;
}
