/*
 * Checks what Level_Manager does when its level is switched on, and how Spawn places copies of
 * zombies. BuildLevel prepares an inactive level, and each test activates it to set the creation
 * work going.
 */
using System.Numerics;
using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.State;

public sealed class LevelManagerTests : GameTestBase
{
    /// <summary>
    /// The level stays inactive while its fields are filled; otherwise the manager could count an
    /// empty roster. The player is turned by one radian so that a reset rotation would show.
    /// </summary>
    private (Level_Manager Manager, SceneObject Player) BuildLevel(int roster, int spawnPoints, int amount)
    {
        Level_Manager manager = null!;
        SceneObject player = null!;
        World.LoadScene(scene =>
        {
            player = scene.Create("Player");
            player.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
            var level = scene.Create("Level");
            level.SetActive(false);
            manager = level.Add<Level_Manager>();
            manager.Player = player;
            manager.StartingPoint = level.AddChild("Start");
            manager.StartingPoint.LocalPosition = new Vector3(3, 1, -7);
            for (int i = 0; i < roster; i++) manager.Zombies.Add(level.AddChild("Zombie " + i));
            manager.spawns = Enumerable.Range(0, spawnPoints).Select(i =>
            {
                var p = level.AddChild("Spawn " + i);
                // Points lie ten units apart, so a point used twice shows up as a repeated
                // position.
                p.LocalPosition = new Vector3(i * 10, 0, 0);
                return p;
            }).ToArray();
            manager.amountThings = amount;
        });
        return (manager, player);
    }

    [Fact]
    public void CreationCountsTheRosterAndPlacesThePlayerKeepingItsRotation()
    {
        var (manager, player) = BuildLevel(roster: 12, spawnPoints: 0, amount: 0);
        var rotation = player.Rotation;
        manager.Object.SetActive(true);
        Assert.Equal(12, manager.ZombieCount);
        Assert.Equal(new Vector3(3, 1, -7), player.Position);
        Assert.Equal(rotation, player.Rotation);
    }

    /// <summary>
    /// The number placed is the smaller of amount and points, and never below zero: 4 wanted on 3
    /// points gives 3, and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 2)]
    [InlineData(4, 3, 3)]
    [InlineData(0, 3, 0)]
    [InlineData(-1, 3, 0)]
    public void SpawnUsesDistinctPoints(int amount, int points, int placed)
    {
        var (manager, _) = BuildLevel(roster: 2, spawnPoints: points, amount: amount);
        manager.Object.SetActive(true);
        // Copies are added at the end of the scene's roots, so skipping the earlier count leaves
        // just the new ones.
        int before = Engine.Scene!.Roots.Count;

        manager.Spawn();

        Assert.Equal(placed, manager.i);
        var copies = Engine.Scene.Roots.Skip(before).ToList();
        Assert.Equal(placed, copies.Count);
        Assert.Equal(placed, copies.Select(c => c.Position).Distinct().Count());
        Assert.All(copies, c => Assert.StartsWith("Zombie", c.Name));
        Assert.Equal(2, manager.ZombieCount); // copies do not count
    }
}
