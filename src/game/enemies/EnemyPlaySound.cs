using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Plays the big enemy's sounds at set points of its animations: each row names a state
/// and the fraction of its run at which its sound starts, heard in the state playing and in the
/// state being moved into.</summary>
public class EnemyPlaySound : Component
{
    /// <summary>Width, in runs, of the window after the start point in which the sound is asked to play.</summary>
    public const float Window = 0.1f;

    public struct AnimationList
    {
        public string animationName;
        public float percentStart;
        public AudioSource audioForAnimation;

        public AnimationList(string animationName, float percentStart, AudioSource audioForAnimation)
        {
            this.animationName = animationName;
            this.percentStart = percentStart;
            this.audioForAnimation = audioForAnimation;
        }
    }

    /// <summary>Length of a newly made table.</summary>
    public static int numAnimation = 1;

    public AnimationController? animator;
    public AnimationList[] animList = new AnimationList[numAnimation];

    protected override void OnFirstFrame()
    {
        animator = Get<AnimationController>();
        if (!Wiring.Require(this, (nameof(animator), animator))) return;
        for (int i = 0; i < animList.Length; i++)
            if (!Wiring.Require(this, ($"{nameof(animList)}[{i}].{nameof(AnimationList.audioForAnimation)}", animList[i].audioForAnimation))) return;
    }

    protected override void OnPhysicsStep(float dt) => PlaySound();

    public void PlaySound()
    {
        var current = animator!.GetCurrentState(0);
        var next = animator.GetNextState(0);
        foreach (var entry in animList)
        {
            if (entry.animationName == null) continue;
            if (current.IsName(entry.animationName))
            {
                float t = current.NormalizedTime;
                float n = MathF.Truncate(t);
                float p = entry.percentStart + n;
                if (t >= p && n >= 0 && t <= p + Window && (current.Loop || n == 0)) entry.audioForAnimation.Play();
            }
            if (next.IsName(entry.animationName))
            {
                float t = next.NormalizedTime;
                float p = entry.percentStart + MathF.Truncate(t);
                if (t >= p && t <= p + Window) entry.audioForAnimation.Play();
            }
        }
    }
}
