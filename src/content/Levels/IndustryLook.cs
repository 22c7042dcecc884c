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
    /// <summary>Shipping containers: painted corrugated steel.</summary>
    public readonly Material Container;
    public readonly Material Wood;
    /// <summary>Crate faces, the whole texture once per face.</summary>
    public readonly Material Crate;
    /// <summary>Yellow and black chevrons on kerbs, mouths and machines.</summary>
    public readonly Material Hazard;
    /// <summary>Ballast of the siding.</summary>
    public readonly Material Gravel;
    /// <summary>Chain-link wire: see-through.</summary>
    public readonly Material Fence;
    /// <summary>Oil puddles laid over the ground: see-through.</summary>
    public readonly Material Oil;
    /// <summary>Unlit glow: the lenses of sodium lamps, lit windows, fire.</summary>
    public readonly Material Glow;

    public IndustryLook()
    {
        Ground = new Material
        {
            Name = "industry ground",
            Texture = LevelTextures.Get("yard concrete", n => TextureMaker.Concrete(n, Colour.Hex("#6c6b66"), cracks: 0.35f, seed: 4)),
            TextureScale = new Vector2(0.25f, 0.25f),
        };
        Concrete = new Material
        {
            Name = "industry concrete",
            Texture = LevelTextures.Get("wall concrete", n => TextureMaker.Concrete(n, Colour.Hex("#85827a"), cracks: 0.12f, seed: 8)),
            TextureScale = new Vector2(0.33f, 0.33f),
        };
        Brick = new Material
        {
            Name = "industry brick",
            Texture = LevelTextures.Get("hall brick", n => TextureMaker.Bricks(n, Colour.Hex("#7b3a2b"), Colour.Hex("#5b554d"), rows: 8, columns: 4, seed: 6)),
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        Cladding = new Material
        {
            Name = "industry cladding",
            Texture = LevelTextures.Get("hall cladding", n => LevelTextures.Corrugated(n,
                TextureMaker.Rust(n + " rust", Colour.Hex("#7d878c"), Colour.Hex("#6b3c22"), amount: 0.22f, seed: 12), 10)),
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        Steel = new Material
        {
            Name = "industry steel",
            Texture = LevelTextures.Get("steel grain", n => TextureMaker.Rust(n, new Colour(0.9f, 0.9f, 0.9f), Colour.Hex("#8a5a3a"), amount: 0.12f, seed: 3)),
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        // One rusted, corrugated steel for every container: vertex colours give each its paint.
        Container = new Material
        {
            Name = "industry container",
            Texture = LevelTextures.Get("container steel", n => LevelTextures.Corrugated(n,
                TextureMaker.Rust(n + " rust", new Colour(0.95f, 0.95f, 0.95f), Colour.Hex("#7a5038"), amount: 0.4f, seed: 20), 8)),
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        Wood = new Material
        {
            Name = "industry wood",
            Texture = LevelTextures.Get("pine planks", n => TextureMaker.Planks(n, Colour.Hex("#a07a4c"), planks: 6, seed: 9)),
        };
        Crate = new Material { Name = "industry crate", Texture = LevelTextures.Get("pine crate", n => LevelTextures.CrateFace(n, Wood.Texture!)) };
        Hazard = new Material
        {
            Name = "industry hazard",
            Texture = LevelTextures.Get("hazard stripes", n => TextureMaker.FromFunction(n, 64, (u, v) =>
                (u + v) % 0.5f < 0.25f ? new Colour(0.95f, 0.72f, 0.1f) : new Colour(0.08f, 0.08f, 0.08f))),
            TextureScale = new Vector2(1f, 1f),
        };
        Gravel = new Material
        {
            Name = "industry gravel",
            Texture = LevelTextures.Get("ballast", n => LevelTextures.Cobbles(n, Colour.Hex("#6a655c"), Colour.Hex("#2a2622"), cells: 32, seed: 14)),
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        Fence = new Material
        {
            Name = "industry fence",
            Texture = LevelTextures.Get("chain link", n => LevelTextures.ChainLink(n, Colour.Hex("#9aa0a4"))),
            Transparent = true,
        };
        Oil = new Material
        {
            Name = "industry oil",
            Texture = LevelTextures.Get("oil stain", n => LevelTextures.OilStain(n, seed: 2)),
            Transparent = true,
        };
        Glow = new Material { Name = "industry glow", Unlit = true };
    }
}
