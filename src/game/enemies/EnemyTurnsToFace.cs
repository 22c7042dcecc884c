using System.Numerics;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Turns an awake big enemy to face the player while its path agent holds it still (in
/// the middle of an attack, or standing at its stopping distance), so that its blows and its fire
/// follow him rather than the spot where it halted. Its forward is −Z.</summary>
public class EnemyTurnsToFace : Component
{
    public EnemyAI? ai;
    public EnemyHealth? health;
    public PathAgent? agent;
    public SceneObject? target;
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 120f;

    protected override void OnFirstFrame()
    {
        if (Wiring.Require(this, (nameof(ai), ai)) && Wiring.Require(this, (nameof(health), health))
            && Wiring.Require(this, (nameof(agent), agent))) Wiring.Require(this, (nameof(target), target));
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (!ai!.PlayerVisible || health!.health < 1 || agent!.Velocity.LengthSquared() > 0.04f) return;
        var to = target!.Position - Object.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-4f) return;
        float wanted = MathF.Atan2(-to.X, -to.Z);
        var forward = Object.Forward;
        float now = MathF.Atan2(-forward.X, -forward.Z);
        float turn = wanted - now;
        while (turn > MathF.PI) turn -= 2 * MathF.PI;
        while (turn < -MathF.PI) turn += 2 * MathF.PI;
        float most = turnSpeed * MathF.PI / 180f * dt;
        turn = Math.Clamp(turn, -most, most);
        Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, now + turn);
    }
}
