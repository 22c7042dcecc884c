using System.Numerics;

namespace Velmora.Content.Levels;

/// <summary>The kinds of space a level's places are, by how they would sound: open to the sky, between
/// houses, under a high roof, under a low vault, in a small room or a pipe.</summary>
public enum RoomKind { Yard, Street, Hall, Crypt, Chamber, Tunnel, WorksHall, Warehouse, BoilerHouse }

/// <summary>One space of a level: a box and what kind of space it is.</summary>
public readonly record struct LevelSpace(string Name, RoomKind Kind, LevelBounds Box);

/// <summary>
/// The spaces of each environment, made from the same figures its builder lays the walls by, the
/// small ones first so that a room inside a bigger box is found before it. Wherever none holds a
/// point, the place is its environment's <see cref="Open"/> space.
/// </summary>
internal static class LevelSpaces
{
    public static readonly LevelSpace CastleOpen = new("courtyard", RoomKind.Yard, default);
    public static readonly LevelSpace IndustryOpen = new("yard", RoomKind.Yard, default);

    private const float Below = -2f;

    public static IReadOnlyList<LevelSpace> Castle(TurnedBox tunnel) =>
    [
        new("crawl tunnel", RoomKind.Tunnel, Flat(tunnel)),
        Chamber("ossuary", CastleGrounds.CryptChamber, CastleGrounds.CryptChamberSize),
        Chamber("buttery", CastleGrounds.HallChamber, CastleGrounds.HallChamberSize),
        Chamber("old store", CastleGrounds.WardStore, CastleGrounds.WardStoreSize),
        new("crypt", RoomKind.Crypt, new LevelBounds(new Vector3(CastleGrounds.CryptX0, Below, CastleGrounds.CryptZ0),
            new Vector3(CastleGrounds.CryptX1, CastleGrounds.CryptHeight, CastleGrounds.CryptZ1))),
        new("great hall", RoomKind.Hall, new LevelBounds(new Vector3(CastleGrounds.HallX0, Below, CastleGrounds.HallZ0),
            new Vector3(CastleGrounds.HallX1, CastleGrounds.HallWallHeight + 3f, CastleGrounds.HallZ1))),
        new("village", RoomKind.Street, new LevelBounds(new Vector3(-CastleGrounds.VillageX, Below, CastleGrounds.VillageZ0),
            new Vector3(CastleGrounds.VillageX, 20f, CastleGrounds.VillageZ1))),
    ];

    public static IReadOnlyList<LevelSpace> Industry(TurnedBox culvert, LevelBounds hall, float hallRidge) =>
    [
        new("culvert", RoomKind.Tunnel, Flat(culvert)),
        new("works hall", RoomKind.WorksHall, new LevelBounds(hall.Min with { Y = Below }, hall.Max with { Y = hallRidge })),
        new("warehouse", RoomKind.Warehouse, new LevelBounds(new Vector3(IndustryGrounds.StoreX0, Below, IndustryGrounds.StoreZ0),
            new Vector3(IndustryGrounds.StoreX1, IndustryGrounds.StoreEave + 3f, IndustryGrounds.StoreZ1))),
        new("boiler house", RoomKind.BoilerHouse, new LevelBounds(new Vector3(IndustryGrounds.BoilerX0, Below, IndustryGrounds.BoilerZ0),
            new Vector3(IndustryGrounds.BoilerX1, IndustryGrounds.BoilerEave + 3f, IndustryGrounds.BoilerZ1))),
    ];

    /// <summary>The space that holds <paramref name="p"/>: the first of <paramref name="spaces"/>
    /// whose box does, else <paramref name="open"/>.</summary>
    public static LevelSpace At(IReadOnlyList<LevelSpace> spaces, LevelSpace open, Vector3 p)
    {
        for (int i = 0; i < spaces.Count; i++)
            if (spaces[i].Box.Contains(p)) return spaces[i];
        return open;
    }

    /// <summary>A side room's box: its front passage to its back wall, floor to roof.</summary>
    private static LevelSpace Chamber(string name, Placement p, SideChamber.Size size)
    {
        var a = p.Point(0, Below, 0);
        var b = p.Point(size.Width, size.Height, size.Depth);
        return new(name, RoomKind.Chamber, new LevelBounds(Vector3.Min(a, b), Vector3.Max(a, b)));
    }

    /// <summary>The box round a tunnel's inside (the tunnels are turned by whole right angles, if at all).</summary>
    private static LevelBounds Flat(TurnedBox t)
    {
        var half = Vector3.Transform(t.Size / 2, t.Rotation);
        half = new Vector3(MathF.Abs(half.X), MathF.Abs(half.Y), MathF.Abs(half.Z));
        return new LevelBounds(t.Centre - half - new Vector3(0, 0.5f, 0), t.Centre + half + new Vector3(0, 0.5f, 0));
    }
}
