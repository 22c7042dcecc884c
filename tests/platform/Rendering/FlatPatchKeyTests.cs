using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform.Rendering;

/// <summary>A level's flat faces go into its cache key: the same face makes the same key whatever
/// its padding bytes hold, and any field changed makes another.</summary>
public sealed class FlatPatchKeyTests
{
    private static readonly FlatPatch Face = new(new Vector3(1, 2, 3), new Vector3(4, 0, 0), new Vector3(0, 3, 0), Vector3.UnitZ,
        new Colour(0.1f, 0.2f, 0.3f, 1), new Colour(0.4f, 0.5f, 0.6f, 1), new Colour(0.7f, 0.8f, 0.9f, 1), new Colour(1, 1, 1, 1),
        new Vector2(0.5f, 0.25f), new Vector2(2, 0), new Vector2(0, 1.5f), CellsU: 3, CellsV: 2, ByTheMetre: true);

    private static ulong KeyOf(FlatPatch patch)
    {
        var key = new BakeKey("test");
        patch.AddTo(ref key);
        return key.Value;
    }

    [Fact]
    public void TheSameFaceWithOtherPaddingBytesMakesTheSameKey()
    {
        var bytes = new byte[Unsafe.SizeOf<FlatPatch>()];
        MemoryMarshal.Write(bytes, in Face);
        // The flag is the last field: what follows it is padding, which a copy may fill with anything.
        int end = 4 * Unsafe.SizeOf<Vector3>() + 4 * Unsafe.SizeOf<Colour>() + 3 * Unsafe.SizeOf<Vector2>() + 2 * sizeof(int) + 1;
        Assert.Equal(1, bytes[end - 1]);
        Assert.True(end < bytes.Length, "the face has no padding to try");
        var dirty = (byte[])bytes.Clone();
        dirty.AsSpan(end).Fill(0xAB);
        var same = MemoryMarshal.Read<FlatPatch>(dirty);
        Assert.Equal(Face, same);
        Assert.False(bytes.AsSpan().SequenceEqual(dirty));
        Assert.Equal(KeyOf(Face), KeyOf(same));
    }

    public static TheoryData<string, FlatPatch> Changed() => new()
    {
        { "corner", Face with { Corner = Face.Corner + new Vector3(0, 0, 1e-4f) } },
        { "normal", Face with { Normal = -Vector3.UnitZ } },
        { "a colour", Face with { Colour11 = new Colour(1, 1, 0.99f, 1) } },
        { "texture start", Face with { Uv00 = new Vector2(0.5f, 0.26f) } },
        { "cells", Face with { CellsV = 3 } },
        { "by the metre", Face with { ByTheMetre = false } },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void AnyFieldChangedMakesAnotherKey(string what, FlatPatch other)
    {
        Assert.True(KeyOf(Face) != KeyOf(other), what);
    }
}
