using System.Numerics;
using Velmora.Content.Player;
using Velmora.Platform.Physics;
using Velmora.Tests.Content.Levels;

namespace Velmora.Tests.Content.Player;

/// <summary>
/// A player who walks into a prop at a slant slides along it and on past it: from eight sides of
/// every kind of prop of both modes, heading 30 degrees off its middle, he never stands stuck for
/// more than a fifth of a second with the stick held, and gets well past it.
/// </summary>
public sealed class SlideAlongPropsTests : GameTestBase
{
    private const float Slant = 30f, Walk = 3f;

    public static readonly TheoryData<string, int> PropsFromEverySide = Table();

    private static TheoryData<string, int> Table()
    {
        var data = new TheoryData<string, int>();
        foreach (var prop in PropColliderTests.Props)
            for (int side = 0; side < 8; side++) data.Add(prop, side);
        return data;
    }

    [Theory]
    [MemberData(nameof(PropsFromEverySide))]
    public void Walking_into_a_prop_at_a_slant_slides_along_it(string prop, int side)
    {
        float reach = 0;
        var yard = PlayerYard.Build(World, new Vector3(30, PlayerBuilder.CentreHeight, 30), extra: (_, scene) =>
        {
            var root = PropColliderTests.Build(prop);
            scene.Add(root);
        });
        foreach (var box in World.Engine.Scene!.FindAll<BoxCollider>())
        {
            if (box.Object.Name == "Floor") continue;
            var c = box.Object.Position + box.Center;
            reach = MathF.Max(reach, new Vector2(c.X, c.Z).Length() + new Vector2(box.Size.X, box.Size.Z).Length() / 2);
        }
        Assert.True(reach > 0, prop + " has no solid");
        // From outside the prop on one of eight sides: the face met walking straight at its middle,
        // then a heading 30 degrees off that face's normal.
        float a = side * MathF.PI / 4;
        var from = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        var start = from * (reach + PlayerBuilder.Radius + 0.6f);
        var chest = start + new Vector3(0, 1.1f, 0);
        Assert.True(World.Engine.Physics.SphereCast(chest, PlayerBuilder.Radius, -from, out var face, reach + 2f), $"{prop}: nothing met from side {side}");
        var normal = Vector3.Normalize(new Vector3(face.Normal.X, 0, face.Normal.Z));
        float slant = Slant * MathF.PI / 180;
        var heading = new Vector3(-normal.X * MathF.Cos(slant) + normal.Z * MathF.Sin(slant), 0, -normal.X * MathF.Sin(slant) - normal.Z * MathF.Cos(slant));
        // Two metres back along the heading from where the body meets that face.
        var meet = new Vector3(face.Point.X, 0, face.Point.Z) + normal * (PlayerBuilder.Radius + 0.02f);
        start = meet - heading * 2f;
        Assert.Empty(World.Engine.Physics.OverlapSphere(start + new Vector3(0, 1.1f, 0), PlayerBuilder.Radius + 0.05f, Velmora.Game.Layers.Mask(Velmora.Game.Layers.Default)));
        yard.Player.Root.Position = start + new Vector3(0, PlayerBuilder.CentreHeight + 0.02f, 0);
        yard.Body.Velocity = Vector3.Zero;
        yard.Run(5);
        // The camera looks along −Z, its right is +X.
        yard.Move(heading.X, -heading.Z);
        float stuck = 0, longest = 0, travelled = 0;
        var last = yard.Position;
        for (int f = 0; f < Walk / PlayerYard.Step; f++)
        {
            yard.Run(1);
            var now = yard.Position;
            float step = new Vector2(now.X - last.X, now.Z - last.Z).Length();
            travelled += step;
            last = now;
            if (f < 15) continue; // getting up to speed
            stuck = step / PlayerYard.Step < 0.3f ? stuck + PlayerYard.Step : 0;
            longest = MathF.Max(longest, stuck);
        }
        Assert.True(longest <= 0.2f, $"{prop} from side {side}: stuck {longest:0.00} s at {yard.Position}, {travelled:0.0} m walked");
        Assert.True(travelled > 4f, $"{prop} from side {side}: only {travelled:0.0} m walked, stopping at {yard.Position}");
    }
}

/// <summary>The same in the real levels where a player stuck: beside the western ward's brazier
/// and its cart, at the ward's spear pit, at the gate court's well and stores and the loading
/// yard's containers and drums.</summary>
public sealed class SlideAlongLevelPropsTests : GameTestBase
{
    private const float Step = 0.02f;

    public static readonly TheoryData<string, int, float, float, int> Places = Table();

    private static TheoryData<string, int, float, float, int> Table()
    {
        var data = new TheoryData<string, int, float, float, int>();
        foreach (var (mode, k, x, z) in new[] { ("castle", 2, -23.5f, -15f), ("castle", 2, -23.5f, -2f), ("castle", 0, 5f, 3f), ("castle", 0, 26.6f, 25f), ("industry", 0, -8f, 13f), ("industry", 0, -22f, 0f) })
            for (int side = 0; side < 8; side++) data.Add(mode, k, x, z, side);
        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Walking_at_a_slant_into_a_level_prop_slides_along_it(string mode, int k, float x, float z, int side)
    {
        StartGame(new Velmora.Content.StartTarget(mode, k));
        World.Run(3, Step);
        foreach (var zombie in Find<Velmora.Game.State.Level_Manager>().Zombies) zombie.SetActive(false);
        var controller = Find<Velmora.Game.Player.RigidbodyFirstPersonController>();
        var player = controller.Object;
        player.Get<Velmora.Game.Player.Health>()!.health = 100000;
        var physics = Engine.Physics;
        var centre = new Vector3(x, 0, z);
        float a = side * MathF.PI / 4;
        var from = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        var outside = centre + from * 4f + new Vector3(0, 1.1f, 0);
        if (!physics.SphereCast(outside, PlayerBuilder.Radius, -from, out var face, 4f, Velmora.Game.Layers.Mask(Velmora.Game.Layers.Default))) return;
        var normal = new Vector3(face.Normal.X, 0, face.Normal.Z);
        if (normal.LengthSquared() < 0.25f) return;
        normal = Vector3.Normalize(normal);
        float slant = 30f * MathF.PI / 180;
        var heading = new Vector3(-normal.X * MathF.Cos(slant) + normal.Z * MathF.Sin(slant), 0, -normal.X * MathF.Sin(slant) - normal.Z * MathF.Cos(slant));
        var meet = new Vector3(face.Point.X, 0, face.Point.Z) + normal * (PlayerBuilder.Radius + 0.02f);
        var start = meet - heading * 2f;
        // Sides where the way to the prop is itself walled in are not walks a player takes.
        if (physics.OverlapSphere(start + new Vector3(0, 1.1f, 0), PlayerBuilder.Radius + 0.05f, Velmora.Game.Layers.Mask(Velmora.Game.Layers.Default)).Count > 0) return;
        if (physics.SphereCast(start + new Vector3(0, 1.1f, 0), PlayerBuilder.Radius, heading, out var first, 2.2f, Velmora.Game.Layers.Mask(Velmora.Game.Layers.Default))
            && first.Distance < 1.5f) return;
        player.Position = start + new Vector3(0, PlayerBuilder.CentreHeight + 0.05f, 0);
        player.Get<Velmora.Platform.Physics.Body>()!.Velocity = Vector3.Zero;
        var eye = controller.cam!.Object;
        var forward = Vector3.Normalize(eye.Forward with { Y = 0 });
        var right = Vector3.Normalize(eye.Right with { Y = 0 });
        float h = Vector3.Dot(heading, right), v = Vector3.Dot(heading, forward);
        Engine.Input = new Velmora.Platform.Input.ScriptedInput { EveryFrame = (c, _) => { c.SetAxis("Horizontal", h); c.SetAxis("Vertical", v); } };
        float stuck = 0, longest = 0;
        var last = player.Position;
        for (int f = 0; f < 2.5f / Step; f++)
        {
            World.Run(1, Step);
            var now = player.Position;
            float moved = new Vector2(now.X - last.X, now.Z - last.Z).Length();
            last = now;
            if (f < 15) continue;
            // Next to the prop: a stop at a wall well past it is another matter.
            bool beside = new Vector2(now.X - x, now.Z - z).Length() < 3f;
            stuck = beside && moved / Step < 0.3f ? stuck + Step : 0;
            longest = MathF.Max(longest, stuck);
        }
        Assert.True(longest <= 0.2f, $"{mode}:{k} by {centre} from side {side}: stuck {longest:0.00} s at {player.Position}");
    }
}
