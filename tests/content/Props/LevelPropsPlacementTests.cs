/*
 * Starts the game in one mode and checks its placed props against the navigation surface, the
 * physics world and the damage figures. LoadLevels has to come first in a test, because the later
 * queries go to the engine's current scene and surface. It returns the mode's levels together, and
 * InLevel searches inactive children too, so levels that are not being played are checked as well.
 * Reachable is the shared path test, used from the start to pickups and doors and from zombies to
 * the places a player can be.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Props;
using Velmora.Game.State;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Props;

/// <summary>Where the props stand in both level scenes: every pickup of every level on the walkable
/// surface, reachable from the start and clear of the level's solids; enough of them; and no
/// door between a zombie and the player.</summary>
public sealed class LevelPropsPlacementTests : GameTestBase
{
    /// <summary>
    /// Path output that Reachable clears before each search and does not read, since only the
    /// status matters. It is static, which works because xUnit runs the tests of one class one
    /// after another.
    /// </summary>
    private static readonly List<Vector3> Corners = new();

    private SceneObject[] LoadLevels(string mode)
    {
        StartGame(new StartTarget(mode, 0));
        World.Run(2, 0.02f);
        return Find<LevelOpener>().Levels.ToArray();
    }

    private static IEnumerable<T> InLevel<T>(SceneObject level) where T : class =>
        level.GetAllInChildren<T>(includeInactive: true);

    private bool Reachable(Vector3 from, Vector3 to)
    {
        var surface = Engine.Navigation.Surface!;
        // Both ends are first moved to the surface, at most 0.5 away; an end with no surface that
        // near counts as unreachable. So does a path that gets only part of the way.
        if (!surface.TryGetNearestPoint(from, 0.5f, out var a) || !surface.TryGetNearestPoint(to, 0.5f, out var b)) return false;
        Corners.Clear();
        return surface.FindPath(a, b, Corners) == PathStatus.Complete;
    }

    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void EveryPickupOfEveryLevelStandsOnReachableGroundClearOfSolids(string mode)
    {
        var levels = LoadLevels(mode);
        // Zero lets the first level pass the comparison below. After that the number of kits may
        // stay the same but not fall: 1, 2, 2 passes and 2, 1 does not.
        var previous = (Boxes: 0, Kits: 0);
        for (int k = 0; k < levels.Length; k++)
        {
            var start = levels[k].Get<Level_Manager>()!.StartingPoint!.Position;
            var boxes = InLevel<ArmoredBox>(levels[k]).ToList();
            var kits = InLevel<FirstAidKit>(levels[k]).ToList();
            Assert.True(boxes.Count >= 1 && kits.Count >= 1, $"level {k}: {boxes.Count} boxes, {kits.Count} kits");
            Assert.True(kits.Count >= previous.Kits, $"level {k} has fewer kits than the one before");
            previous = (boxes.Count, kits.Count);
            foreach (var pickup in boxes.Cast<BobbingPickup>().Concat(kits))
            {
                var p = pickup.Object.Position;
                // The pickup's own height is dropped, because walkability is asked for on the
                // floor at y = 0.
                var ground = new Vector3(p.X, 0, p.Z);
                Assert.True(Engine.Navigation.IsWalkable(ground), $"{mode} level {k}: {pickup.Object.Name} at {ground} is off the walkable surface");
                Assert.True(Reachable(start, ground), $"{mode} level {k}: {pickup.Object.Name} at {ground} cannot be walked to from the start");
                // Triggers are left out because they do not block movement; any other collider
                // within 0.45 of the pickup fails the level and is named in the message.
                var solids = Engine.Physics.OverlapSphere(p, 0.45f).Where(c => !c.IsTrigger).Select(c => c.Object.Name).ToList();
                Assert.True(solids.Count == 0, $"{mode} level {k}: {pickup.Object.Name} at {p} is inside {string.Join(", ", solids)}");
                Assert.NotNull(pickup.notice);
            }
        }
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void EachLevelHasAmmunitionForTwiceItsZombiesHitPointsWithTheStartingHandgun(string mode)
    {
        var levels = LoadLevels(mode);
        for (int k = 0; k < levels.Length; k++) EnoughAmmunition(levels, k);
        // The last levels need more than the first.
        Assert.True(InLevel<ArmoredBox>(levels[^1]).Count() > InLevel<ArmoredBox>(levels[0]).Count());
    }

    private void EnoughAmmunition(SceneObject[] levels, int k)
    {
        // Hit points sit in two kinds of component, so both sums are needed to cover the level's
        // enemies.
        float need = InLevel<ZombieDamage>(levels[k]).Sum(z => z.hitPoints) + InLevel<EnemyHealth>(levels[k]).Sum(e => e.health);
        var handgun = Engine.Scene!.FindAll<Velmora.Game.Weapons.WeaponAmmo>(includeInactive: true).First(a => a.Object.Name == "HandsGun");
        // Loaded rounds plus full spare magazines: with 12 loaded, 4 spare and 12 to a magazine,
        // 12 + 4 × 12 = 60.
        int bullets = handgun.bulletCount + handgun.Magazine * handgun.maximalBullet;
        int perBox = handgun.boxRefill * handgun.maximalBullet;
        int placed = InLevel<ArmoredBox>(levels[k]).Count();
        var shooter = handgun.Object.Get<Velmora.Game.Weapons.GunControlSystem>()!;
        // Each level is judged alone, with the starting stock and its own boxes, as if every
        // bullet hit. Asking for twice the need therefore leaves room for half of them to miss.
        float carried = (bullets + placed * perBox) * shooter.gunDamage;
        Assert.True(carried >= 2 * need, $"level {k}: {carried} points of damage carried for {need} hit points");
    }

    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void NoDoorStandsBetweenAZombieAndThePlayerAndShutDoorwaysAreNotWalkable(string mode)
    {
        var levels = LoadLevels(mode);
        var doors = Engine.Scene!.FindAll<OpenDoor>();
        Assert.True(doors.Count >= 2);
        var doorSides = new List<Vector3>();
        foreach (var door in doors)
        {
            var frame = door.animDoor!.Object;
            Assert.False(Engine.Navigation.IsWalkable(frame.Position + frame.Forward * -0.3f), $"{frame.Name}: its shut doorway is walkable");
            foreach (var side in new[] { -3.5f, 3.5f })
            {
                var p = frame.Position + frame.Forward * side;
                // A side that is off the surface, such as one inside a wall, is passed over and
                // not reported.
                if (Engine.Navigation.IsWalkable(p)) doorSides.Add(p);
            }
        }
        foreach (var level in levels)
        {
            // Places the player can be in this level: its start, its pickups, and either side of
            // any door he can walk to from there.
            var start = level.Get<Level_Manager>()!.StartingPoint!.Position;
            var places = new List<Vector3> { start };
            places.AddRange(InLevel<BobbingPickup>(level).Select(p => p.Object.Position));
            places.AddRange(doorSides.Where(d => Reachable(start, d)));
            // Shut doorways are off the surface, so a zombie whose only way to a place leads
            // through a door gets no complete path and fails here.
            foreach (var zombie in level.Get<Level_Manager>()!.Zombies)
                foreach (var place in places)
                    Assert.True(Reachable(zombie.Position, place), $"{mode} {level.Name}: {zombie.Name} at {zombie.Position} cannot reach {place}");
        }
    }
}
