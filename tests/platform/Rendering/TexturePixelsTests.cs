/*
 * Checks that a procedural texture can drop its pixel bytes and paint identical ones on the next
 * read. Make builds one texture for each maker name, and the main theory releases and reads it
 * twice, comparing with a copy taken at the start. The other tests cover textures that have no way
 * to repaint, which must refuse to let go, and many threads reading at once after a release. Only
 * the cache case uses the temporary folder, which Dispose removes.
 */
using Velmora.Content.Levels;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform.Rendering;

/// <summary>A made texture lets its bytes go once the GPU has them and paints the same bytes again
/// for whoever asks later (a texture made from it, a picture written out), whichever maker made it.</summary>
public sealed class TexturePixelsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-texture-pixels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Most cases never create the folder, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and so is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static readonly Colour Brick = new(0.6f, 0.3f, 0.2f), Mortar = new(0.5f, 0.5f, 0.45f);

    private static ProceduralTexture Planks() => TextureMaker.Planks("planks", Colour.Hex("#7a5634"), planks: 5, seed: 3, size: 64);

    public static TheoryData<string> Makers() => new()
    {
        "bricks", "noise", "from a function", "read from the cache", "cobbles", "corrugated", "crate face", "crate face of let-go planks",
    };

    private ProceduralTexture Make(string maker)
    {
        switch (maker)
        {
            case "bricks": return TextureMaker.Bricks("wall", Brick, Mortar, seed: 4, size: 64);
            case "noise": return TextureMaker.Noise("grain", Brick, Mortar, seed: 2, size: 32);
            case "from a function": return TextureMaker.FromFunction("ramp", 16, (u, v) => new Colour(u, v, 0.5f));
            case "read from the cache":
                var log = new DebugLog();
                var cache = new BakeCache(new DataFolder(_dir, log), log, "test;pixels");
                float[] args = [7];
                // This call is there to fill the cache, so its result is dropped. The next call
                // must pass the same kind, name, size and arguments to find what was kept.
                TextureMaker.Kept("bricks", "kept", 64, args, () => TextureMaker.Bricks("kept", Brick, Mortar, size: 64), cache);
                var read = TextureMaker.Kept("bricks", "kept", 64, args, () => TextureMaker.Bricks("kept", Brick, Mortar, size: 64), cache);
                Assert.Equal(0, log.WarningCount);
                return read;
            case "cobbles": return LevelTextures.Cobbles("cobbles", Brick, Mortar, size: 64);
            case "corrugated": return LevelTextures.Corrugated("ribbed", Planks(), ribs: 6);
            case "crate face": return LevelTextures.CrateFace("crate", Planks());
            case "crate face of let-go planks":
                var planks = Planks();
                // The source planks lose their bytes before the crate face is made from them, so
                // making it has to bring them back first.
                Assert.True(planks.ReleasePixels());
                return LevelTextures.CrateFace("crate", planks);
            default: throw new ArgumentException(maker);
        }
    }

    [Theory]
    [MemberData(nameof(Makers))]
    public void ItsBytesGoAndComeBackTheSame(string maker)
    {
        var texture = Make(maker);
        // The copy keeps the comparison independent of whatever array the texture itself holds.
        var before = (byte[])texture.Rgba.Clone();
        // A second build must give equal bytes, since repainting can only restore what its maker
        // paints the same way each time.
        Assert.Equal(Make(maker).Rgba, before);
        Assert.True(texture.CanRepaint);
        // Let go and asked for again, twice over: the same bytes each time.
        for (int time = 1; time <= 2; time++)
        {
            Assert.True(texture.ReleasePixels());
            Assert.False(texture.HoldsPixels);
            // Reading Rgba is what triggers the repaint, so HoldsPixels is checked before this
            // read and again after it.
            Assert.Equal(before, texture.Rgba);
            Assert.True(texture.HoldsPixels);
        }
    }

    [Fact]
    public void ATextureWithNoWayToPaintItAgainKeepsItsBytes()
    {
        var solid = TextureMaker.Solid("red", new Colour(1, 0, 0));
        var plain = new ProceduralTexture("picture", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        foreach (var t in new[] { solid, plain })
        {
            var bytes = t.Rgba;
            // A refused release must leave the very same array in place, not merely an equal one.
            Assert.False(t.ReleasePixels());
            Assert.True(t.HoldsPixels);
            Assert.Same(bytes, t.Rgba);
        }
    }

    [Fact]
    public void ManyReadersAfterTheBytesWentGetOnePaintingOfThem()
    {
        int painted = 0;
        // The texture starts with zeros while the painter returns nines, so reading a 9 proves
        // that the bytes were painted again.
        var texture = new ProceduralTexture("counted", 8, 8, new byte[256], () =>
        {
            Interlocked.Increment(ref painted);
            // The pause keeps the first painting running long enough for other readers to arrive
            // during it.
            Thread.Sleep(20);
            return Enumerable.Repeat((byte)9, 256).ToArray();
        });
        texture.ReleasePixels();
        var read = new byte[16][];
        Parallel.For(0, read.Length, i => read[i] = texture.Rgba);
        Assert.Equal(1, painted);
        Assert.All(read, r => Assert.Same(read[0], r));
        Assert.All(read[0], b => Assert.Equal(9, b));
    }
}
