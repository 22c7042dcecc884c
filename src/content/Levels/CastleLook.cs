using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>The castle's materials and the colours its pieces are tinted with. Vertex colours
/// multiply the texture, so white shows a texture as painted.</summary>
internal sealed class CastleLook
{
    public static readonly Colour StoneTint = new(1f, 0.97f, 0.92f);
    public static readonly Colour StoneGrime = new(0.62f, 0.6f, 0.56f);
    public static readonly Colour WoodTint = new(1f, 1f, 1f);
    public static readonly Colour DarkWood = new(0.55f, 0.5f, 0.45f);
    public static readonly Colour Iron = new(0.2f, 0.2f, 0.22f);
    public static readonly Colour Soot = new(0.05f, 0.045f, 0.04f);
    public static readonly Colour BannerRed = new(0.62f, 0.08f, 0.07f);
    public static readonly Colour Gold = new(0.92f, 0.7f, 0.22f);
    public static readonly Colour Hay = new(0.85f, 0.7f, 0.35f);
    public static readonly Colour Sackcloth = new(0.72f, 0.62f, 0.46f);
    public static readonly Colour Water = new(0.08f, 0.12f, 0.16f);
    public static readonly Colour Window = new(0.02f, 0.02f, 0.03f);
    /// <summary>Candle- and fire-light seen through glass from outside.</summary>
    public static readonly Colour WindowGlow = new(0.95f, 0.56f, 0.2f);
    public static readonly Colour Grass = new(0.2f, 0.24f, 0.14f);

    /// <summary>Dressed stone blocks of walls, towers and the keep.</summary>
    public readonly Material Stone;
    /// <summary>The courtyard's cobbles.</summary>
    public readonly Material Cobbles;
    /// <summary>Boards running along u: doors, crates, carts, stairs of wood.</summary>
    public readonly Material Wood;
    /// <summary>Crate faces, the whole texture once per face.</summary>
    public readonly Material Crate;
    /// <summary>Lime plaster over rubble, fallen away in patches: the village's walls.</summary>
    public readonly Material Plaster;
    /// <summary>Slate shingles of the roofs.</summary>
    public readonly Material Roof;
    /// <summary>A faint grain under vertex colours: iron, cloth, water, soot, grass, pines.</summary>
    public readonly Material Plain;
    /// <summary>Fire: unlit and glowing.</summary>
    public readonly Material Flame;

    public CastleLook()
    {
        var t = LevelTextures.GetAll(
            // Walls and ground are met a step away: 512 texels a metre, about a texel for every one
            // and a half pixels at 1 m on a 1080-line screen.
            ("castle ashlar", n => TextureMaker.Bricks(n, Colour.Hex("#8c8478"), Colour.Hex("#4a453f"), rows: 4, columns: 2, mortarWidth: 0.06f,
                variation: 0.22f, seed: 11, size: 1024)),
            ("castle cobbles", n => LevelTextures.Cobbles(n, Colour.Hex("#7d776e"), Colour.Hex("#3a3128"), cells: 5, seed: 5, size: 1024)),
            ("castle planks", n => TextureMaker.Planks(n, Colour.Hex("#7a5634"), planks: 5, seed: 3, size: 512)),
            ("castle plaster", n => TextureMaker.Plaster(n, Colour.White, Colour.Hex("#8a7a66"), fallen: 0.14f, seed: 13, size: 512)),
            ("castle slate", n => TextureMaker.Bricks(n, Colour.Hex("#4b5058"), Colour.Hex("#25272b"), rows: 8, columns: 6, mortarWidth: 0.1f,
                variation: 0.25f, seed: 21, size: 256)),
            ("castle grain", n => TextureMaker.Noise(n, new Colour(0.78f, 0.78f, 0.78f), Colour.White, scale: 8, seed: 7, size: 256)));
        var planks = t["castle planks"];

        Stone = new Material { Name = "castle stone", Texture = t["castle ashlar"], TextureScale = new Vector2(0.5f, 0.5f) };
        Cobbles = new Material { Name = "castle cobbles", Texture = t["castle cobbles"], TextureScale = new Vector2(0.5f, 0.5f) };
        Plaster = new Material { Name = "castle plaster", Texture = t["castle plaster"] };
        Wood = new Material { Name = "castle wood", Texture = planks, TextureScale = new Vector2(1f, 1f) };
        Crate = new Material { Name = "castle crate", Texture = LevelTextures.Get("castle crate", n => LevelTextures.CrateFace(n, planks)) };
        Roof = new Material { Name = "castle roof", Texture = t["castle slate"], TextureScale = new Vector2(0.5f, 0.5f) };
        Plain = new Material { Name = "castle plain", Texture = t["castle grain"], TextureScale = new Vector2(1f, 1f) };
        Flame = new Material { Name = "castle flame", Unlit = true };
    }
}
