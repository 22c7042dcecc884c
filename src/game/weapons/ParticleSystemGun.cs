using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>Throws a spent casing out of the ejection port after each shot. The casing template
/// carries its own timed removal.</summary>
public class ParticleSystemGun : ParticleSystemControlBase
{
    public SceneObject? newPositionBuh;
    public Template? newBush;
    /// <summary>The last casing thrown and its body, made as the gun fires.</summary>
    [Velmora.Game.OptionalReference]
    public Body? rbNewBush;
    /// <summary>A point whose offset from the ejection port sets the throw's direction and strength.</summary>
    public SceneObject? movePositionBuh;
    [Velmora.Game.OptionalReference]
    public SceneObject? bushClone;
    public bool createdNewBush;
    public bool forceIsApplid;
    public bool getNewPosition;
    public float deltaForce = 0.01f;

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(newPositionBuh), newPositionBuh), (nameof(newBush), newBush), (nameof(movePositionBuh), movePositionBuh));

    protected override void OnFirstFrame() => rbNewBush = newBush?.Root.Get<Body>();

    public override void ParticleSystemAction()
    {
        if (newBush == null || newPositionBuh == null || Object.Scene == null) return;
        bushClone = newBush.CopyInto(Object.Scene, newPositionBuh.Position, newPositionBuh.Rotation);
        rbNewBush = bushClone.Get<Body>();
        createdNewBush = true;
        forceIsApplid = false;
        if (!getNewPosition)
        {
            getNewPosition = true;
            bushClone.SetPose(newPositionBuh.Position, newPositionBuh.Rotation);
        }
        rbNewBush?.AddImpulse(Throw(newPositionBuh, movePositionBuh, deltaForce));
        forceIsApplid = true;
        getNewPosition = false;
    }

    internal static Vector3 Throw(SceneObject from, SceneObject? towards, float scale) =>
        towards == null ? Vector3.Zero : (towards.Position - from.Position) * scale;
}
