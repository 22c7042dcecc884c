using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Content.Levels;

/// <summary>A point on the ground and the way it faces. <see cref="Yaw"/> is in degrees about +Y:
/// 0 faces −Z (north on the level plans), 90 faces −X (west).</summary>
public readonly record struct GroundPose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);

    /// <summary>The horizontal direction the pose faces.</summary>
    public Vector3 Facing => Vector3.Transform(-Vector3.UnitZ, Rotation);
}

/// <summary>An axis-aligned box given by its lowest and highest corners.</summary>
public readonly record struct LevelBounds(Vector3 Min, Vector3 Max)
{
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Vector3 Size => Max - Min;
}

/// <summary>A box turned about Y: the crawl tunnel's inside, where a trigger volume keeps the
/// player crouched.</summary>
public readonly record struct TurnedBox(Vector3 Centre, Vector3 Size, float Yaw)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
}

/// <summary>
/// What a level needs from the environment it stands in. Every point lies on walkable ground inside
/// the walls, clear of obstacles, and can be walked to from <see cref="PlayerStart"/> (the tunnel's
/// ends by the long way round as well as through it).
/// </summary>
public sealed record EnvironmentLayout
{
    /// <summary>"Castle" or "Industry".</summary>
    public required string Name { get; init; }

    /// <summary>The object all of the environment hangs under: bake navigation from it.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>Where the player stands at the start, and where the player looks.</summary>
    public required GroundPose PlayerStart { get; init; }

    /// <summary>Ground positions for a level's zombie roster, the first ones the best mix: a few in
    /// sight of the start, the rest found later. The first level uses six to eight of them.</summary>
    public required IReadOnlyList<Vector3> ZombiePoints { get; init; }

    /// <summary>Where extra zombies appear, each facing into the level.</summary>
    public required IReadOnlyList<GroundPose> SpawnPoints { get; init; }

    /// <summary>Ground just outside the crawl tunnel's two mouths.</summary>
    public required Vector3 TunnelEntrance { get; init; }
    public required Vector3 TunnelExit { get; init; }

    /// <summary>The tunnel's inside, floor to ceiling, mouth to mouth.</summary>
    public required TurnedBox TunnelVolume { get; init; }

    /// <summary>Free height under the tunnel's ceiling, in metres.</summary>
    public required float TunnelClearance { get; init; }

    /// <summary>The walkable area, walls and wall walks included.</summary>
    public required LevelBounds Bounds { get; init; }

    /// <summary>Name of the object holding the main directional light (the low sun, the moon):
    /// day and night turn it.</summary>
    public required string MainLightName { get; init; }

    /// <summary>Every object holding a point or spot light: torches and braziers in the castle,
    /// sodium lamps in the factory (the one a key toggles is named "Yard Lamp").</summary>
    public required IReadOnlyList<SceneObject> Lamps { get; init; }

    /// <summary>The enclosed spaces (hall, crypt, tunnel...), smallest first, and the open space
    /// that every point outside them is: how each place sounds.</summary>
    public IReadOnlyList<LevelSpace> Spaces { get; init; } = [];
    public LevelSpace OpenSpace { get; init; } = LevelSpaces.CastleOpen;
}
