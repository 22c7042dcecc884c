using System.Numerics;
using Velmora.Content;
using Velmora.Content.Levels;
using Velmora.Content.Props;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.State;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Props;

/// <summary>A pickup kind the game has never heard of, added to a mode's pickup table in this test
/// alone: the level deals it its share of the spots beside the boxes and kits, on walkable ground
/// apart from the others, and the player who walks into one takes it.</summary>
public sealed class PickupKindTableTests : GameTestBase
{
    private const float Step = 0.02f;

    private static MagazineBag Bag(SceneObject parent, string name, Vector3 ground, float yaw, PickupNotice notice)
    {
        var obj = parent.AddChild(name);
        obj.LocalPosition = ground + new Vector3(0, PickupBuilder.Lift, 0);
        obj.Add(new BoxCollider { Size = PickupBuilder.VolumeSize, Center = PickupBuilder.VolumeCentre, IsTrigger = true });
        return obj.Add(new MagazineBag { posY = PickupBuilder.Bob, notice = notice });
    }

    /// <summary>Three bags a level, one more from the fifth level on.</summary>
    private static readonly PickupKind Bags = new("Magazine Bag", n => n.Level < 4 ? 3 : 4, Bag);

    [Theory]
    [InlineData(0, 3)]
    [InlineData(6, 4)]
    public void TheTableDealsTheNewKindItsShareBesideTheBoxesAndKits(int level, int bags)
    {
        var mode = new ModeContent(new GameMode { Name = "Depot", Scene = 8 }, CastleEnvironment.Build, CastleLevels.All, DifficultyCurve.Castle,
            ModeProps.Castle with { Pickups = [.. PickupKinds.All, Bags] }, Dark: false,
            new ModeCard("DEPOT", "Crates of everything.", Colour.Hex("#33302AFF"), (u, v) => Colour.Hex("#55504AFF")));
        ModeTable.Add(mode);
        try
        {
            StartGame(new StartTarget("depot", level));
            World.Run(3, Step);
            var pickups = Find<Level_Manager>().Object.FindDescendant("Pickups")!;
            var all = pickups.GetAllInChildren<BobbingPickup>();
            var found = all.OfType<MagazineBag>().ToList();
            Assert.Equal(Enumerable.Range(0, bags).Select(i => "Magazine Bag " + i), found.Select(b => b.Object.Name));
            // The boxes and kits are there as the castle's level has them, in number.
            var step = DifficultyCurve.Castle[level];
            Assert.Equal(Math.Max(1, step.Pickups), all.OfType<FirstAidKit>().Count());
            Assert.True(all.OfType<ArmoredBox>().Count() >= 1);
            var surface = Engine.Navigation.Surface!;
            foreach (var p in all)
            {
                var ground = p.Object.Position - new Vector3(0, PickupBuilder.Lift, 0);
                Assert.True(surface.IsWalkable(ground), $"{p.Object.Name} at {ground} is off the walkable ground");
                foreach (var q in all.Where(q => q != p))
                {
                    var d = p.Object.Position - q.Object.Position;
                    Assert.True(new Vector2(d.X, d.Z).Length() >= PickupPlacement.Apart - 0.01f, $"{p.Object.Name} and {q.Object.Name} stand {d.Length():0.00} m apart");
                }
            }

            // Walked into, a bag is taken once.
            var player = Find<PlayerBehaviorListener>().Object;
            var bag = found[0];
            player.Position = bag.Object.Position - new Vector3(0, PickupBuilder.Lift, 0) + new Vector3(0, Velmora.Content.Player.PlayerBuilder.CentreHeight + 0.05f, 0);
            World.Run(10, Step);
            Assert.Equal(1, bag.taken);
        }
        finally
        {
            ModeTable.Remove(mode);
        }
    }
}
