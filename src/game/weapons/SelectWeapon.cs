using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>Plays a sound once per run of a named animation state: when the state is entered,
/// and again each time its normalised time passes a whole number.</summary>
public class SelectWeapon : Component
{
    public AnimationController? plAnimator;
    public AudioSource? sound;
    public string AnimationName = "";
    public int iterator;

    protected override void OnFirstFrame() => plAnimator = Get<AnimationController>();

    protected override void OnPhysicsStep(float dt)
    {
        if (plAnimator == null) return;
        var state = plAnimator.GetCurrentState(0);
        if (!state.IsName(AnimationName))
        {
            iterator = 0;
            return;
        }
        if (iterator == (int)state.NormalizedTime)
        {
            sound?.Play();
            iterator++;
        }
    }
}
