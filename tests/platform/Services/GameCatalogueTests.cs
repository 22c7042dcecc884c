/*
 * Tests for the two readers behind the game catalogue: GameCatalogue.Parse, which turns XML into
 * entries, and CatalogueImage.Decode, which turns PNG or JPEG bytes into pixels. Both report
 * failure through a problem text beside whatever they could read, so the tests check the result
 * and the text together. Catalogue documents are strings, mostly assembled by Game. Pictures are
 * made in memory, either by an encoder or, in PngOfZeros, chunk by chunk, so that the header and
 * the amount of packed data can disagree.
 */
using System.Text;
using Velmora.Platform.Rendering;
using Velmora.Platform.Services;

namespace Velmora.Tests.Platform.Services;

public sealed class GameCatalogueTests
{
    /// <summary>
    /// The order of the five elements matters and their names do not, since the parser reads parts
    /// by position. Arguments go in unescaped, so a name holding &amp; or &lt; would make the whole
    /// document malformed.
    /// </summary>
    private static string Game(string name, string rating, string icon = "i.png", string feature = "f.png", string link = "https://a.example/x") =>
        $"<game><name>{name}</name><stars>{rating}</stars><icon>{icon}</icon><feature>{feature}</feature><link>{link}</link></game>";

    /// <summary>
    /// The last column is compared as a prefix, so the parser may add detail after it; null demands
    /// that there be no problem at all. A bad rating still leaves its game in the names, while a
    /// game short of a part is dropped.
    /// </summary>
    public static TheoryData<string, string[], string?> Documents => new()
    {
        // document, names read, start of the problem line (null: none)
        { $"<root>{Game("One", "4.5")}{Game("Two", "3")}</root>", new[] { "One", "Two" }, null },
        { $"<?xml version=\"1.0\"?><root>{Game("Only", "  2.25 ")}</root>", new[] { "Only" }, null },
        { $"<feed><root>{Game("Deep", "1")}</root></feed>", new[] { "Deep" }, null },
        { "not xml at all", Array.Empty<string>(), "The catalogue is not XML" },
        { "<root><game>", Array.Empty<string>(), "The catalogue is not XML" },
        { "<games><game><name>x</name></game></games>", Array.Empty<string>(), "The catalogue lists no games" },
        { "<root></root>", Array.Empty<string>(), "The catalogue lists no games" },
        { $"<root><game><name>Short</name><r>1</r><i>a</i><f>b</f></game>{Game("Whole", "5")}</root>", new[] { "Whole" }, "Game 1 has 4 of its 5 parts" },
        { $"<root>{Game("Odd", "five")}</root>", new[] { "Odd" }, "The rating of 'Odd' is not a number" },
        { $"<root>{Game("Inf", "Infinity")}{Game("NaN", "NaN")}</root>", new[] { "Inf", "NaN" }, "The rating of 'Inf' is not a number ('Infinity') (and 1 more)" },
        { $"<root>{Game("Comma", "4,5")}</root>", new[] { "Comma" }, "The rating of 'Comma'" },
        { "<!DOCTYPE root [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><root><game><name>&x;</name><r>1</r><i>a</i><f>b</f><l>c</l></game></root>", Array.Empty<string>(), "The catalogue is not XML" },
        // A name nested 290,000 elements deep, still under the size cap: refused, and nothing recurses.
        { $"<root><game><name>{Nested(290_000)}</name><r>1</r><i>a</i><f>b</f><l>c</l></game></root>", Array.Empty<string>(), "The catalogue is not XML (its elements nest more than 32 deep)" },
        // Text spread over nested elements, CDATA and comments counts as the part's text, as before.
        { $"<root><game><name> <b>Dee</b><![CDATA[p ]]><!-- x --><i>Keep</i> </name><r>2</r><i>a</i><f>b</f><l>c</l></game></root>", new[] { "Deep Keep" }, null },
        { $"<root><game><name>Empty rows</name><r/><i/><f>b</f><l>c</l></game></root>", new[] { "Empty rows" }, "The rating of 'Empty rows' is not a number ('')" },
    };

    /// <summary>
    /// Each level costs seven characters, three to open and four to close, so 290,000 levels make
    /// 2,030,000 characters. The text is built flat, without recursion.
    /// </summary>
    private static string Nested(int depth) => string.Concat(Enumerable.Repeat("<b>", depth)) + "x" + string.Concat(Enumerable.Repeat("</b>", depth));

    [Theory]
    [MemberData(nameof(Documents))]
    public void ReadsWhatItCanAndSaysWhatFailed(string xml, string[] names, string? problem)
    {
        var doc = GameCatalogue.Parse(xml);
        Assert.Equal(names, doc.Entries.Select(e => e.Name));
        // StartsWith would not do for the null case: a clean document must leave Problem null, not
        // empty.
        if (problem == null) Assert.Null(doc.Problem);
        else Assert.StartsWith(problem, doc.Problem);
        // A problem must stay on one line, even when it quotes detail from the XML reader.
        if (doc.Problem != null) Assert.DoesNotContain('\n', doc.Problem);
    }

    [Fact]
    public void FivePartsAreReadByPositionWhateverTheirNames()
    {
        // The XML comment between the third and fourth elements must not count as a part, the
        // sixth element is ignored, and the spaces around the link are trimmed.
        var doc = GameCatalogue.Parse("<root><game><a>Night Orchard</a><b>4.8</b><c>http://x/icon.png</c><!-- note --><d>http://x/f.jpg</d><e> https://store/9 </e><extra>ignored</extra></game></root>");
        var e = Assert.Single(doc.Entries);
        Assert.Equal(new CatalogueEntry("Night Orchard", 4.8, "http://x/icon.png", "http://x/f.jpg", "https://store/9"), e);
    }

    [Theory]
    [InlineData("0", 0f)]
    [InlineData("2.5", 0.5f)]
    [InlineData("5", 1f)]
    [InlineData("7", 1f)]
    [InlineData("-1", 0f)]
    [InlineData("4.6", 0.92f)]
    [InlineData("1e0", 0.2f)]
    public void RatingBarIsAFifthPerStarClamped(string rating, float fill)
    {
        // The fill is the rating divided by 5 and held to 0..1: 4.6 gives 0.92, 7 would give 1.4
        // and becomes 1, -1 becomes 0. Four decimals are compared because such quotients are not
        // exact in binary.
        var e = Assert.Single(GameCatalogue.Parse($"<root>{Game("G", rating)}</root>").Entries);
        Assert.Equal(fill, e.RatingFill, 4);
    }

    [Fact]
    public void AtMostFiftyGamesAreListed()
    {
        // The names run from G0 to G59, so a last entry of G49 shows that the first fifty were
        // kept, in document order.
        var xml = "<root>" + string.Concat(Enumerable.Range(0, 60).Select(i => Game("G" + i, "3"))) + "</root>";
        var doc = GameCatalogue.Parse(xml);
        Assert.Equal(50, doc.Entries.Count);
        Assert.Equal("G49", doc.Entries[^1].Name);
        Assert.Equal("The catalogue lists 60 games; the first 50 are shown", doc.Problem);
    }

    [Fact]
    public void AHugeDocumentIsRefused()
    {
        // Spaces inside the root are well-formed XML, so only the length can cause the refusal.
        // Deriving the padding from MaxDocumentCharacters keeps the document over the cap if the
        // cap changes.
        var xml = "<root>" + Game("Big", "3") + new string(' ', GameCatalogue.MaxDocumentCharacters + 10) + "</root>";
        var doc = GameCatalogue.Parse(xml);
        Assert.Empty(doc.Entries);
        Assert.StartsWith("The catalogue is not XML", doc.Problem);
    }
}

public sealed class CatalogueImageTests
{
    internal static byte[] Png(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        // The cast keeps the low eight bits, so values wrap and neighbouring bytes differ: index
        // 37 gives 259, stored as 3.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        return PngEncoder.Encode(w, h, rgba);
    }

    /// <summary>A baseline JPEG of a flat picture, made by a JPEG writer.</summary>
    internal static byte[] Jpeg(int w = 8, int h = 8)
    {
        // Three bytes per pixel, to match the RedGreenBlue layout handed to the writer below.
        var rgb = Enumerable.Repeat((byte)128, w * h * 3).ToArray();
        using var s = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, s, 90);
        return s.ToArray();
    }

    [Fact]
    public void PngDecodesToItsPixels()
    {
        var picture = CatalogueImage.Decode("p", Png(16, 16), out var problem);
        Assert.Null(problem);
        Assert.Equal((16, 16), (picture!.Width, picture.Height));
        // Decoded pixels are four bytes each, so 16 by 16 gives 1024 bytes.
        Assert.Equal(16 * 16 * 4, picture.Rgba.Length);
    }

    [Fact]
    public void JpegDecodes()
    {
        var picture = CatalogueImage.Decode("j", Jpeg(), out var problem);
        Assert.Null(problem);
        Assert.Equal((8, 8), (picture!.Width, picture.Height));
    }

    [Theory]
    [InlineData("gif")]
    [InlineData("truncated png")]
    [InlineData("png header only")]
    [InlineData("too many pixels")]
    [InlineData("too large")]
    [InlineData("empty")]
    public void BadPicturesAreRefusedWithAReason(string kind)
    {
        // Each kind fails at a different stage: a foreign signature, data cut short after the 33
        // bytes of signature and IHDR, a signature with no chunks, a width of 4096, and one byte
        // more than MaxBytes. The last arm serves "empty", but it would also catch a misspelt
        // kind.
        byte[] bytes = kind switch
        {
            "gif" => Encoding.ASCII.GetBytes("GIF89a\x01\x00\x01\x00"),
            "truncated png" => Png(16, 16)[..60],
            "png header only" => Png(16, 16)[..8],
            "too many pixels" => Png(4096, 1),
            "too large" => Enumerable.Repeat((byte)0xFF, CatalogueImage.MaxBytes + 1).ToArray(),
            _ => Array.Empty<byte>(),
        };
        Assert.Null(CatalogueImage.Decode("bad", bytes, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>A PNG whose header gives <paramref name="w"/> x <paramref name="h"/> RGBA pixels and
    /// whose compressed rows are <paramref name="zeros"/> zero bytes, however many the header allows.</summary>
    internal static byte[] PngOfZeros(int w, int h, int zeros)
    {
        // The zlib stream has to be closed before packed is read, because closing it writes the
        // final block and the checksum; leaveOpen keeps packed itself usable afterwards.
        using var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var block = new byte[64 * 1024];
            // The last write is cut to what remains: 1040 zeros go out as one write of 1040, after
            // which left is negative and the loop ends.
            for (int left = zeros; left > 0; left -= block.Length) z.Write(block, 0, Math.Min(block.Length, left));
        }
        // IHDR is 13 bytes: width, height, depth, colour type, then compression, filter and
        // interlace, which stay zero for deflate, standard filtering and no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: big-endian length, four-letter type, data, CRC. The length counts the
    /// data alone, while the CRC covers type and data but not the length.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        // CRC-32 worked out bit by bit: it starts with all bits set and is inverted when written.
        // A wrong value could get the picture refused for its checksum instead of its size.
        uint crc = 0xFFFFFFFF;
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        png.Write(tail);
    }

    /// <summary>
    /// An RGBA row unpacks to one filter byte plus four per pixel. So 16 by 16 allows 16 * 65 =
    /// 1040 bytes and 2048 by 1 allows 8193; the last case is a single byte over and must fail.
    /// </summary>
    [Theory]
    // width, height, zero bytes in the rows, whether it decodes
    [InlineData(16, 16, 16 * (1 + 16 * 4), true)]
    [InlineData(16, 16, 64 << 20, false)]
    [InlineData(2048, 2048, 1 << 29, false)]
    [InlineData(2048, 1, 1 + 2048 * 4, true)]
    [InlineData(2048, 1, 2 + 2048 * 4, false)]
    public void APngIsMeasuredByWhatItsRowsUnpackToBeforeItIsDecoded(int w, int h, int zeros, bool decodes)
    {
        var bytes = PngOfZeros(w, h, zeros);
        // Zeros pack so tightly that even 512 MiB fits under MaxBytes. This check makes sure a
        // refusal comes from the unpacked size, not from the file size.
        Assert.InRange(bytes.Length, 1, CatalogueImage.MaxBytes);
        // Read after the picture is built, so packing it is not counted. The counter is per
        // thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var picture = CatalogueImage.Decode("zeros", bytes, out var problem);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (decodes)
        {
            Assert.Null(problem);
            Assert.Equal((w, h), (picture!.Width, picture.Height));
        }
        else
        {
            Assert.Null(picture);
            // The exact text is compared, since a refusal for another reason would not show that
            // the rows were measured. The 8 MiB bound below is also less than the 16 MiB of pixels
            // that a 2048 by 2048 header promises.
            Assert.Equal("a picture whose data unpacks to more than its size allows", problem);
            // Refused on the count alone: nothing near the unpacked size was ever held.
            Assert.True(allocated < 8L << 20, $"{allocated} bytes allocated");
        }
    }
}
