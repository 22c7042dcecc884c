using Velmora.Platform.Audio;
using Velmora.Platform.Effects;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>An explosion effect: its bang, and its particles scaled up or down and restarted.</summary>
public class ParticleSystemMultiplier : Component
{
    public float multiplier = 1f;
    public AudioSource? soundExplosion;

    public void ExecPartSystem()
    {
        soundExplosion?.Play();
        foreach (var effect in Object.GetAllInChildren<ParticleEffect>())
        {
            effect.StartSize *= multiplier;
            effect.StartSpeed *= multiplier;
            effect.Lifetime *= (multiplier + 1f) / 2f;
            effect.Clear();
            effect.Play();
        }
    }
}
