using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// What both pickups share: they turn 30 degrees a second about their own up axis and bob between
/// the height they started at and <see cref="posY"/> above it, at <see cref="posY"/> units a second.
/// With <see cref="posY"/> 0 a pickup only turns.
/// </summary>
public abstract class BobbingPickup : Component
{
    public const float TurnDegreesPerSecond = 30f;

    /// <summary>What the pickup is good for: the bot fetches one by this, never by its kind.</summary>
    public abstract PickupUse Use { get; }

    /// <summary>Bobbing speed in units per second, and the height of the bob above the start.</summary>
    public float posY = 1f;
    /// <summary>Lowest point of the bob: the object's height before its first frame.</summary>
    public float startY;
    public bool Up = true;
    public bool Down;

    /// <summary>Shows the player what the pickup gave (a HUD line and a sound); optional, so that a
    /// bare pickup works in a scene without a heads-up display.</summary>
    public PickupNotice? notice;

    private bool _used;

    // Taken at creation as well: the first physics step of a frame runs before the first-frame hook.
    protected override void OnCreated() => startY = Object.Position.Y;

    protected override void OnFirstFrame() => startY = Object.Position.Y;

    protected override void OnPhysicsStep(float dt)
    {
        Object.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegreesPerSecond * dt * MathUtil.Deg2Rad);
        if (Up)
        {
            Lift(posY * dt);
            if (Object.Position.Y >= startY + posY)
            {
                Up = false;
                Down = true;
            }
        }
        if (Down)
        {
            Lift(-posY * dt);
            if (Object.Position.Y <= startY)
            {
                Up = true;
                Down = false;
            }
        }
    }

    private void Lift(float by)
    {
        var p = Object.Position;
        Object.Position = new Vector3(p.X, p.Y + by, p.Z);
    }

    /// <summary>Takes the pickup away once it has been used; later entries in the same frame find it gone.</summary>
    protected void UseUp(string line)
    {
        _used = true;
        notice?.Show(line);
        Engine.Destroy(Object);
    }

    protected bool IsUsed => _used;
}

/// <summary>What a pickup gives the player, as someone deciding whether to fetch it sees it.</summary>
public enum PickupUse { Ammunition, Healing }
