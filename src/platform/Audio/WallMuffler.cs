using System.Numerics;
using Velmora.Platform.Physics;

namespace Velmora.Platform.Audio;

/// <summary>
/// Muffles a sound behind a wall: a segment from the listener to each sounding source, tested
/// against the scene's wall layers, sets how muffled that source is heard (the mixer turns that
/// into a low-pass and a dip). Only a few sources are tested each frame, in turn, so a level full
/// of fires, lamps and zombies costs a handful of ray tests a frame; each source glides to what
/// its last test found, so a zombie stepping round a corner opens up smoothly rather than at once.
/// </summary>
public sealed class WallMuffler
{
    /// <summary>Ray tests a frame at most.</summary>
    public const int RaysPerFrame = 6;
    /// <summary>How long a source takes to go from open to muffled or back.</summary>
    public const float GlideSeconds = 0.2f;
    /// <summary>The segment stops this short of the source, so that the wall a torch hangs on or the
    /// crate a sound sits in does not count as standing between.</summary>
    private const float ShortOfSource = 0.35f;
    /// <summary>A sound's point is raised this far off its object, which often stands on the floor.</summary>
    private static readonly Vector3 Lift = new(0, 0.5f, 0);

    private int _next;

    /// <summary>Every ray test made so far.</summary>
    public long RaysCast { get; private set; }

    /// <summary>Tests a few sources against the walls and moves every source's muffling on by
    /// <paramref name="seconds"/>. A wall mask of 0 muffles nothing.</summary>
    public void Update(PhysicsWorld physics, Vector3 listener, IReadOnlyList<AudioSource> sources, int wallMask, float seconds)
    {
        int count = sources.Count;
        float step = seconds / GlideSeconds;
        for (int i = 0; i < count; i++)
        {
            var s = sources[i];
            if (!s.Spatial || wallMask == 0) s.MuffleTarget = 0;
            s.Muffle = s.Muffle < s.MuffleTarget ? Math.Min(s.MuffleTarget, s.Muffle + step) : Math.Max(s.MuffleTarget, s.Muffle - step);
        }
        if (wallMask == 0 || count == 0) return;
        int tested = 0, start = _next % count;
        // One pass round the list at most, starting where the last frame stopped.
        for (int k = 0; k < count && tested < RaysPerFrame; k++)
        {
            var s = sources[(start + k) % count];
            if (!s.Spatial || !s.IsSounding) continue;
            var to = s.Object.Position + Lift;
            var d = to - listener;
            float distance = d.Length();
            if (distance > s.MaxDistance) continue;
            tested++;
            bool wall = distance > ShortOfSource * 2
                && physics.SegmentBlocked(listener, listener + d * ((distance - ShortOfSource) / distance), wallMask);
            RaysCast++;
            float target = wall ? 1f : 0f;
            // A source heard for the first time starts where it is, not gliding in from open.
            if (!s.MuffleTested) s.Muffle = target;
            s.MuffleTarget = target;
            s.MuffleTested = true;
            _next = (start + k + 1) % count;
        }
    }
}
