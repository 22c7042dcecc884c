using System.Numerics;
using Velmora.Platform.Animation;

namespace Velmora.Content.Weapons;

/// <summary>Clips every first-person weapon shares, posing its "ViewModel" part.</summary>
internal static class ViewModelClips
{
    public const string ViewModel = "ViewModel";

    /// <summary>A walking or running sway around a pose: side to side once a cycle, down at each step.</summary>
    public static AnimationClip Bob(string name, Vector3 offset, Vector3 turn, float side, float dip, float roll)
    {
        var clip = new AnimationClip(name);
        clip.Track(ViewModel)
            .Key(0f, turn, offset)
            .Key(0.25f, turn + new Vector3(0f, 0f, -roll), offset + new Vector3(side, -dip, 0f))
            .Key(0.5f, turn, offset)
            .Key(0.75f, turn + new Vector3(0f, 0f, roll), offset + new Vector3(-side, -dip, 0f))
            .Key(1f, turn, offset)
            .Swings(Motion.Bob, turn, offset);
        return clip;
    }
}
