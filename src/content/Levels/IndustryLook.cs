using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>The factory's materials and tints. Vertex colours multiply the texture.</summary>
internal sealed class IndustryLook
{
    public static readonly Colour White = Colour.White;
    public static readonly Colour Grime = new(0.62f, 0.6f, 0.58f);
    public static readonly Colour SteelGrey = new(0.45f, 0.47f, 0.5f);
    public static readonly Colour DarkSteel = new(0.2f, 0.21f, 0.23f);
    public static readonly Colour SafetyYellow = new(0.95f, 0.72f, 0.1f);
    public static readonly Colour PipeGreen = new(0.25f, 0.42f, 0.3f);
    public static readonly Colour PipeRed = new(0.55f, 0.16f, 0.12f);
    public static readonly Colour TankWhite = new(0.78f, 0.78f, 0.74f);
    public static readonly Colour Rubber = new(0.07f, 0.07f, 0.07f);
    public static readonly Colour Window = new(0.03f, 0.035f, 0.04f);
    public static readonly Colour SodiumGlow = new(1f, 0.66f, 0.3f);

    /// <summary>Poured concrete of the yard and the hall's floor.</summary>
    public readonly Material Ground;
    /// <summary>Cast walls: the perimeter, the embankment, footings.</summary>
    public readonly Material Concrete;
    public readonly Material Brick;
    /// <summary>Corrugated steel sheeting of the hall's upper walls and roof.</summary>
    public readonly Material Cladding;
    /// <summary>Painted and bare steel under vertex colours: columns, pipes, rails, tanks, machines.</summary>
    public readonly Material Steel;
    /// <summary>Steel rusted through: the rails, the culvert's bars, the tank wagon's frame.</summary>
    public readonly Material Rust;
    /// <summary>Shipping containers: painted corrugated steel.</summary>
    public readonly Material Container;
    public readonly Material Wood;
    /// <summary>Crate faces, the whole texture once per face.</summary>
    public readonly Material Crate;
    /// <summary>Yellow and black chevrons on kerbs, mouths and machines.</summary>
    public readonly Material Hazard;
    /// <summary>Chain-link wire: see-through.</summary>
    public readonly Material Fence;
    /// <summary>Oil puddles laid over the ground: see-through.</summary>
    public readonly Material Oil;
    /// <summary>Unlit glow: the lenses of sodium lamps, lit windows, fire.</summary>
    public readonly Material Glow;

    public IndustryLook()
    {
        var t = LevelTextures.GetAll(
            // What the player walks past is painted at 512 texels a metre, about a texel for every one
            // and a half pixels at 1 m on a 1080-line screen.
            ("yard concrete", n => TextureMaker.Concrete(n, Colour.Hex("#6c6b66"), cracks: 0.35f, seed: 4, size: 1024)),
            ("wall concrete", n => TextureMaker.Concrete(n, Colour.Hex("#85827a"), cracks: 0.12f, seed: 8, size: 1024)),
            ("hall brick", n => TextureMaker.Bricks(n, Colour.Hex("#7b3a2b"), Colour.Hex("#5b554d"), rows: 4, columns: 2, seed: 6, size: 512)),
            ("hall cladding", n => LevelTextures.Corrugated(n,
                TextureMaker.Rust(n + " rust", Colour.Hex("#7d878c"), Colour.Hex("#6b3c22"), amount: 0.22f, seed: 12, size: 512), 5)),
            ("steel grain", n => TextureMaker.Rust(n, new Colour(0.9f, 0.9f, 0.9f), Colour.Hex("#8a5a3a"), amount: 0.12f, seed: 3, size: 512)),
            // Steel left to the weather for good: flaking scale and runs of orange over what paint is left.
            ("rusted steel", n => TextureMaker.Rust(n, new Colour(0.62f, 0.6f, 0.58f), Colour.Hex("#8a4a26"), amount: 0.82f, seed: 31, size: 512)),
            // One rusted, corrugated steel for every container: vertex colours give each its paint.
            ("container steel", n => LevelTextures.Corrugated(n,
                TextureMaker.Rust(n + " rust", new Colour(0.95f, 0.95f, 0.95f), Colour.Hex("#7a5038"), amount: 0.4f, seed: 20, size: 512), 4)),
            ("pine planks", n => TextureMaker.Planks(n, Colour.Hex("#a07a4c"), planks: 6, seed: 9, size: 512)),
            ("hazard stripes", n => TextureMaker.FromFunction(n, 64, (u, v) =>
                (u + v) % 0.5f < 0.25f ? new Colour(0.95f, 0.72f, 0.1f) : new Colour(0.08f, 0.08f, 0.08f))),
            ("chain link", n => LevelTextures.ChainLink(n, Colour.Hex("#9aa0a4"), size: 128)),
            ("oil stain", n => LevelTextures.OilStain(n, seed: 2)));
        var planks = t["pine planks"];

        Ground = new Material { Name = "industry ground", Texture = t["yard concrete"], TextureScale = new Vector2(0.5f, 0.5f) };
        Concrete = new Material { Name = "industry concrete", Texture = t["wall concrete"], TextureScale = new Vector2(0.5f, 0.5f) };
        Brick = new Material { Name = "industry brick", Texture = t["hall brick"] };
        Cladding = new Material { Name = "industry cladding", Texture = t["hall cladding"] };
        Steel = new Material { Name = "industry steel", Texture = t["steel grain"] };
        Rust = new Material { Name = "industry rust", Texture = t["rusted steel"] };
        Container = new Material { Name = "industry container", Texture = t["container steel"] };
        Wood = new Material { Name = "industry wood", Texture = planks };
        Crate = new Material { Name = "industry crate", Texture = LevelTextures.Get("pine crate", n => LevelTextures.CrateFace(n, planks)) };
        Hazard = new Material { Name = "industry hazard", Texture = t["hazard stripes"] };
        Fence = new Material { Name = "industry fence", Texture = t["chain link"], Transparent = true };
        Oil = new Material { Name = "industry oil", Texture = t["oil stain"], Transparent = true };
        Glow = new Material { Name = "industry glow", Unlit = true };
    }
}
