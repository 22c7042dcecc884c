using Velmora.Platform.Animation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Arms each striking limb's volume only while its attack swings through: between two
/// fractions of a run of the attack's animation state, and never once the enemy is dead. A volume
/// that comes on around the player counts as his walking into it.</summary>
public class EnemyStrikeWindow : Component
{
    public struct Window
    {
        public string animationName;
        public float from;
        public float to;
        public Collider volume;

        public Window(string animationName, float from, float to, Collider volume)
        {
            this.animationName = animationName;
            this.from = from;
            this.to = to;
            this.volume = volume;
        }
    }

    public AnimationController? animator;
    public EnemyHealth? health;
    public Window[] windows = Array.Empty<Window>();

    protected override void OnFirstFrame()
    {
        if (!Wiring.Require(this, (nameof(animator), animator)) || !Wiring.Require(this, (nameof(health), health))) return;
        for (int i = 0; i < windows.Length; i++)
        {
            if (!Wiring.Require(this, ($"{nameof(windows)}[{i}].{nameof(Window.volume)}", windows[i].volume))) return;
            windows[i].volume.Enabled = false;
        }
    }

    protected override void OnPhysicsStep(float dt)
    {
        var state = animator!.GetCurrentState(0);
        float t = state.NormalizedTime;
        float run = MathF.Truncate(t);
        float f = t - run;
        bool alive = health!.health >= 1;
        foreach (var w in windows)
        {
            bool armed = alive && state.IsName(w.animationName) && (state.Loop || run == 0) && f >= w.from && f < w.to;
            if (w.volume.Enabled != armed) w.volume.Enabled = armed;
        }
    }
}
