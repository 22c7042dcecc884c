using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>The creature of a spear trap: once shown, it rises at <see cref="stepY"/> units a
/// second until it reaches the height of <see cref="EndPosition"/>.</summary>
public class ShowParazite : Component
{
    public SceneObject? objParazite;
    public float stepY = 3f;
    public SceneObject? EndPosition;
    public bool show;

    protected override void OnCreated()
    {
        if (objParazite == null) Engine.Log.Error($"ShowParazite on '{Object.Name}': no creature object is set.");
        if (EndPosition == null) Engine.Log.Error($"ShowParazite on '{Object.Name}': no end marker is set.");
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (!show) return;
        var p = objParazite!.Position;
        if (p.Y < EndPosition!.Position.Y) objParazite.Position = new Vector3(p.X, p.Y + stepY * dt, p.Z);
    }
}
