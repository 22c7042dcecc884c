/*
 * Checks how much light each lamp gives a surface point and how those shares are packed into a
 * vertex. The share function is first tested alone for distance, slant and cone. A table built
 * from light sources then packs the strongest shares into four slots, and the tests unpack them
 * and multiply by each light's current colour and strength. Because the slots hold only numbers
 * and shares, a lamp can be switched or flicker without packing them again, which the last test
 * relies on.
 */
using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform.Rendering;

public class BakedLightsTests
{
    /// <summary>
    /// Hangs the light on a child of the given parent, so that walking down from the root finds it.
    /// </summary>
    private static LightSource Light(SceneObject parent, Vector3 at, LightKind kind = LightKind.Point, float range = 10f, Vector3? shines = null,
        float angle = 60f, float intensity = 2f, Colour? colour = null)
    {
        var obj = parent.AddChild("Light");
        obj.LocalPosition = at;
        // Lamps here shine straight down, along the Y axis, so Z is given as the second vector; Y
        // would lie on the same line as the direction.
        if (shines is { } d) obj.LocalRotation = MathUtil.LookRotation(d, Vector3.UnitZ);
        return obj.Add(new LightSource { Kind = kind, Range = range, SpotAngle = angle, SpotSoftness = 0.45f, Intensity = intensity, Colour = colour ?? Colour.White });
    }

    /// <summary>The light loop's fall-off: (1 − d²/r²)² / (1 + 25 d²/r²) times the cosine to the
    /// surface, times the spot's soft edge; nothing from behind a surface or beyond the range.</summary>
    [Theory]
    [InlineData("a metre above", 0f, 1f, 0f, 0.9801f / 1.25f)]
    [InlineData("half the range above", 0f, 5f, 0f, 0.5625f / 7.25f)]
    [InlineData("beyond the range", 0f, 10.5f, 0f, 0f)]
    [InlineData("half the range away at a slant", 3f, 4f, 0f, 0.8f * 0.5625f / 7.25f)]
    [InlineData("behind the surface", 0f, -2f, 0f, 0f)]
    [InlineData("level with the surface", 4f, 0f, 0f, 0f)]
    public void A_point_lights_share_falls_with_distance_and_slant(string where, float x, float y, float z, float expected)
    {
        // The text only names the case in the test list.
        _ = where;
        // For the slanted case the lamp at (3, 4, 0) is 5 m away and the cosine is 4/5 = 0.8. With
        // a range of 10, d²/r² is 0.25, which gives 0.8 × 0.75² / 7.25.
        float share = BakedLights.Share(LightKind.Point, new Vector3(x, y, z), Vector3.Zero, 10f, 0, 0, Vector3.Zero, Vector3.UnitY);
        Assert.Equal(expected, share, 4);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(45f, false)]
    [InlineData(80f, false)]
    public void A_spot_light_reaches_only_inside_its_cone(float offAxisDegrees, bool lit)
    {
        // A lamp 4 m up shining straight down with a 60° cone (30° to its edge).
        var lamp = new Vector3(0, 4, 0);
        float a = offAxisDegrees * MathF.PI / 180f;
        // Moves the floor point so that the lamp sees it at the asked angle: 45° puts it 4 m out,
        // 20° about 1.46 m.
        var point = new Vector3(MathF.Tan(a) * 4, 0, 0);
        float spot = BakedLights.Share(LightKind.Spot, lamp, -Vector3.UnitY, 10f, 60f, 0.45f, point, Vector3.UnitY);
        // The same lamp without a cone. Distance and slant are equal in both, so any difference
        // comes from the cone alone.
        float bare = BakedLights.Share(LightKind.Point, lamp, -Vector3.UnitY, 10f, 0, 0, point, Vector3.UnitY);
        if (lit) Assert.InRange(spot, bare * 0.5f, bare + 1e-6f);
        else Assert.Equal(0f, spot, 6);
        // On the axis the cone must take nothing away, so the two shares are equal there.
        if (offAxisDegrees == 0) Assert.Equal(bare, spot, 6);
    }

    /// <summary>Decodes a vertex's slots the way the shader does and adds up its light.</summary>
    private static Vector3 FromSlots(Vector4 slots, ReadOnlySpan<Vector3> current)
    {
        var sum = Vector3.Zero;
        foreach (var s in new[] { slots.X, slots.Y, slots.Z, slots.W })
        {
            // The whole part of a slot is the light's number and the fraction its share: 3.25
            // means light 3 with a share of 0.25. A slot of 0 adds nothing, as its share is zero.
            float number = MathF.Floor(s);
            sum += current[(int)number] * (s - number);
        }
        return sum;
    }

    [Fact]
    public void A_vertex_keeps_the_four_strongest_lights_and_its_light_matches_the_sum_of_all_within_what_the_weakest_give()
    {
        var root = new SceneObject("Root");
        // Six lights round a floor point at different distances and strengths; a directional light stays out.
        var lights = new List<LightSource>();
        // The lights stand 1 to 6 m out and 2 m up. The farthest is √40, about 6.3 m away, still
        // within the range of 10, so all six give some light.
        for (int i = 0; i < 6; i++)
            lights.Add(Light(root, new Vector3(MathF.Cos(i) * (1 + i), 2f, MathF.Sin(i) * (1 + i)), intensity: 1f + i * 0.5f));
        Light(root, Vector3.Zero, LightKind.Directional);
        var table = new BakedLights(root.SelfAndDescendants().SelectMany(o => o.Components.OfType<LightSource>()));
        // The directional light was under the same root, so a count of 6 shows that the table left
        // it out.
        Assert.Equal(6, table.Lights.Count);

        var current = new Vector3[BakedLights.MaxLights];
        // Index i must mean the same light here and in the table, so this rests on the table
        // keeping the order in which the lights were added.
        for (int i = 0; i < lights.Count; i++) current[i] = new Vector3(lights[i].Intensity);
        var point = Vector3.Zero;
        var slots = table.Slots(point, Vector3.UnitY);
        var all = Vector3.Zero;
        var strengths = new List<float>();
        for (int i = 0; i < lights.Count; i++)
        {
            float s = table.Share(i, point, Vector3.UnitY);
            all += current[i] * s;
            // Strength is share times intensity, so a bright lamp far off can outrank a dim one
            // nearby.
            strengths.Add(s * lights[i].Intensity);
        }
        // Sorted from weakest up, the first two of the six are those that find no room in the four
        // slots.
        strengths.Sort();
        var baked = FromSlots(slots, current);
        // Only the two weakest are left out: the baked light is short by exactly what they give.
        Assert.Equal(all.X - strengths[0] - strengths[1], baked.X, 3);
        Assert.True(baked.X > 0.8f * all.X, $"baked {baked.X} of {all.X}");
    }

    [Fact]
    public void A_light_numbered_late_in_a_full_table_keeps_its_share_exactly()
    {
        var root = new SceneObject("Root");
        // The fillers stand 1000 m away or more with a range of 10. They take up numbers but give
        // the origin no light.
        for (int i = 0; i < BakedLights.MaxLights - 1; i++) Light(root, new Vector3(1000 + i * 50, 0, 0));
        var last = Light(root, new Vector3(0, 3, 0), intensity: 4f);
        var table = new BakedLights(root.SelfAndDescendants().SelectMany(o => o.Components.OfType<LightSource>()));
        var slots = table.Slots(Vector3.Zero, Vector3.UnitY);
        Assert.Equal(BakedLights.MaxLights - 1, (int)MathF.Floor(slots.X));
        float share = BakedLights.Share(LightKind.Point, last.Object.Position, Vector3.Zero, 10f, 0, 0, Vector3.Zero, Vector3.UnitY);
        // A large whole part leaves a float fewer digits for the fraction, so the highest number
        // is the hardest test of the share.
        Assert.Equal(share, slots.X - MathF.Floor(slots.X), 4);
        // Only one light reaches the point, so the second slot stays empty.
        Assert.Equal(0f, slots.Y);
    }

    [Fact]
    public void The_lamp_switch_takes_its_share_away_and_gives_it_back_and_a_flicker_moves_it()
    {
        using var world = new TestWorld();
        LightSource? lamp = null, torch = null;
        SpotLightOnOff? lampSwitch = null;
        world.LoadScene(s =>
        {
            var root = s.Create("Level");
            lamp = Light(root, new Vector3(0, 4, 0), LightKind.Spot, 12f, -Vector3.UnitY, 90f, intensity: 6f, colour: new Colour(1f, 0.7f, 0.3f));
            lampSwitch = lamp.Object.Add(new SpotLightOnOff { spotLight = lamp });
            torch = Light(root, new Vector3(3, 2, 0), intensity: 3f);
        });
        world.Run(2);
        var table = new BakedLights([lamp!, torch!]);
        // The slots are worked out once. From here on only the current light values are read
        // again.
        var slots = table.Slots(Vector3.Zero, Vector3.UnitY);
        var current = new Vector3[BakedLights.MaxLights];

        table.Current(current);
        var on = FromSlots(slots, current);
        float lampShare = table.Share(0, Vector3.Zero, Vector3.UnitY), torchShare = table.Share(1, Vector3.Zero, Vector3.UnitY);
        Assert.True(lampShare > 0.05f && torchShare > 0.01f);
        // Green is compared because the lamp's colour weakens it to 0.7, which shows that colour
        // is counted as well as intensity; the torch is white.
        Assert.Equal(6f * 0.7f * lampShare + 3f * torchShare, on.Y, 4);

        lampSwitch!.OnOffLight();
        table.Current(current);
        // With the lamp off, its slot still holds its share, but its current light must be zero,
        // so only the torch remains.
        Assert.Equal(3f * torchShare, FromSlots(slots, current).Y, 4);

        lampSwitch.OnOffLight();
        torch!.Intensity = 3.6f; // a flicker of the moment
        table.Current(current);
        // The lamp returns at its former strength, and the torch's change from 3 to 3.6 shows
        // through the unchanged share.
        Assert.Equal(6f * 0.7f * lampShare + 3.6f * torchShare, FromSlots(slots, current).Y, 4);
    }
}
