using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// A spear trap: the player's first step into its volume springs it for good. The spears then rise
/// at <see cref="step"/> units a second until they reach <see cref="positionY"/>, and the creature
/// behind them is revealed. The trap frightens; it hurts nobody.
/// </summary>
public class RaiseSpears : Component
{
    public bool raiseSpears;
    /// <summary>World height at which the spears stop.</summary>
    public float positionY;
    /// <summary>Rising speed in units per second.</summary>
    public float step = 0.1f;
    public ShowParazite? parazite;
    public SceneObject? objSpears;

    protected override void OnCreated()
    {
        if (parazite == null) Engine.Log.Error($"RaiseSpears on '{Object.Name}': no creature (ShowParazite) is set.");
        if (objSpears == null) Engine.Log.Error($"RaiseSpears on '{Object.Name}': no spears object is set.");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        raiseSpears = true;
        parazite!.show = true;
        parazite.Object.SetActive(true);
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (!raiseSpears) return;
        var p = objSpears!.Position;
        if (p.Y < positionY) objSpears.Position = new Vector3(p.X, p.Y + step * dt, p.Z);
    }
}
