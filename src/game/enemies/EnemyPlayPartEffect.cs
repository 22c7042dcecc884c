/*
 * Each physics step matches the animation playing on layer 0 against a table of rows and starts or
 * stops the effect of each row that fits. The whole part of the state's normalized time is the run
 * number and the rest is how far that run has got. Looping states compare the run number with a
 * stored one; other states are handled in run 0 only. Death sets a flag that ends this matching.
 */
using Velmora.Platform.Animation;
using Velmora.Platform.Effects;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// Starts and stops the big enemy's particle effects at set fractions of its animations' runs, once
/// per run of a looping state; when the enemy dies every effect of the table stops for good.
/// </summary>
public class EnemyPlayPartEffect : Component
{
    public struct AnimationList
    {
        public string animationName;
        /// <summary>
        /// Start and stop are fractions of one run, to which the run number is added.
        /// </summary>
        public float percentStart;
        public float percentStop;
        public ParticleEffect partSys;

        public AnimationList(string animationName, float percentStart, float percentStop, ParticleEffect partSys)
        {
            this.animationName = animationName;
            this.percentStart = percentStart;
            this.percentStop = percentStop;
            this.partSys = partSys;
        }
    }

    /// <summary>Length of a newly made table.</summary>
    public static int numAnimation = 1;

    public AnimationController? animator;
    /// <summary>
    /// Run in which a looping row last started its effect, shared by all rows.
    /// </summary>
    public int nI;
    public EnemyHealth? EnmHealth;
    public bool EnemyDeath;
    public AnimationList[] animList = new AnimationList[numAnimation];

    protected override void OnFirstFrame()
    {
        if (!Wiring.Require(this, (nameof(animator), animator)) || !Wiring.Require(this, (nameof(EnmHealth), EnmHealth))) return;
        for (int i = 0; i < animList.Length; i++)
            if (!Wiring.Require(this, ($"{nameof(animList)}[{i}].{nameof(AnimationList.partSys)}", animList[i].partSys))) return;
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (!EnemyDeath) PlayParticleEffect();
        // Checked after playing, so an effect started in this same step is stopped too.
        if (EnmHealth!.health <= 0 && !EnemyDeath)
        {
            EnemyDeath = true;
            StopParticleEffect();
        }
    }

    public void PlayParticleEffect()
    {
        var state = animator!.GetCurrentState(0);
        foreach (var entry in animList)
        {
            if (entry.animationName == null || !state.IsName(entry.animationName)) continue;
            float t = state.NormalizedTime;
            int n = (int)MathF.Truncate(t);
            // With a start of 0.3, run 2 waits until the time reaches 2.3.
            if (n < 0 || t < entry.percentStart + n) continue;
            var effect = entry.partSys;
            if (state.Loop)
            {
                if (n != nI)
                {
                    nI = n;
                    effect.Play();
                }
                else if (n == 0 && !effect.IsPlaying)
                {
                    // The stored run begins at 0, so the first run shows no change of number and
                    // is started here.
                    effect.Play();
                }
                if (t >= entry.percentStop + n) effect.Stop();
            }
            if (n == 0 && !state.Loop)
            {
                if (t < entry.percentStop) effect.Play();
                else effect.Stop();
            }
        }
    }

    public void StopParticleEffect()
    {
        foreach (var entry in animList) entry.partSys?.Stop();
    }
}
