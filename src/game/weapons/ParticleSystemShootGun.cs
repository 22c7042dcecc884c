using Velmora.Platform.Physics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Weapons;

/// <summary>The shotgun's effects: a spent shell thrown out after each pump, and the fresh
/// cartridge in the hand shown by the reload's animation events.</summary>
public class ParticleSystemShootGun : ParticleSystemControlBase
{
    public SceneObject? newPositionBuh;
    public Template? newBush;
    /// <summary>The last casing thrown and its body, made as the gun fires.</summary>
    [Velmora.Game.OptionalReference]
    public Body? rbNewBush;
    public SceneObject? movePositionBuh;
    [Velmora.Game.OptionalReference]
    public SceneObject? bushClone;
    public bool createdNewBush;
    public bool getForce;
    public bool getNewPosition;
    public float deltaForce = 0.01f;
    /// <summary>The cartridge model in the loading hand.</summary>
    public SceneObject? PatronMesh;
    public bool SecondAction;

    protected override void OnPhysicsStep(float dt)
    {
        if (newPositionBuh != null && movePositionBuh != null)
            Engine.DebugLines.Draw(newPositionBuh.Position, movePositionBuh.Position, new Colour(0f, 1f, 0f));
    }

    public override void ParticleSystemAction()
    {
        if (newBush == null || newPositionBuh == null || Object.Scene == null) return;
        bushClone = newBush.CopyInto(Object.Scene, newPositionBuh.Position, newPositionBuh.Rotation);
        rbNewBush = bushClone.Get<Body>();
        createdNewBush = true;
        getForce = false;
        if (!getNewPosition)
        {
            getNewPosition = true;
            bushClone.SetPose(newPositionBuh.Position, newPositionBuh.Rotation);
        }
        rbNewBush?.AddImpulse(ParticleSystemGun.Throw(newPositionBuh, movePositionBuh, deltaForce));
        getForce = true;
        getNewPosition = false;
    }

    /// <summary>For animation events: the cartridge shows while <see cref="SecondAction"/> is set.</summary>
    public void ShowPatron() => PatronMesh?.SetActive(SecondAction);
}
