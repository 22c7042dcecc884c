/*
 * Loads a demo into memory, checks it once from front to back, and then plays its frames straight
 * out of the same bytes. Load reads the file and passes it to Parse, which walks it with a Cursor
 * and keeps the header, the offset of each whole frame, the name table and the end facts.
 * FrameTime, FocusAt and Apply later jump to a frame's offset and decode it with no checks of
 * their own, relying on what TryFrame accepted. Item sizes are therefore written out in TryFrame,
 * FocusAt and Apply, and must agree in all three. As frames hold only changes, a caller must apply
 * them in order, carrying one DemoState along.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Velmora.Platform.Input;
using static Velmora.Desktop.Demos.DemoFile;

namespace Velmora.Desktop.Demos;

/// <summary>
/// A demo read whole and checked before anything of it is used: every size, count, tag and index
/// is within bounds, every name is declared before it is used, the text is UTF-8. A file cut off
/// after its header plays to its last whole frame (<see cref="CutOff"/>); anything else wrong is a
/// <see cref="DemoFileException"/> with one line saying what.
/// </summary>
public sealed class DemoRecording
{
    /// <summary>
    /// The whole file, kept because frames are decoded from it on every call. Parse stores the
    /// caller's array without copying it, so it must not be changed afterwards.
    /// </summary>
    private readonly byte[] _bytes;
    /// <summary>
    /// Offset of each whole frame's Time tag, in playing order; the frame number is the index.
    /// </summary>
    private readonly int[] _frameStarts;
    /// <summary>
    /// Indexed by name id, which works because TryFrame accepts a name only when its id equals the
    /// count so far.
    /// </summary>
    private readonly string[] _names;
    /// <summary>
    /// Upper bound for key ids in TryFrame. It counts the members, so it fits only while Key's
    /// values run from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private DemoRecording(byte[] bytes, DemoHeader header, int[] frameStarts, string[] names, string? facts)
    {
        _bytes = bytes;
        Header = header;
        _frameStarts = frameStarts;
        _names = names;
        EndFacts = facts;
    }

    public DemoHeader Header { get; }
    public int FrameCount => _frameStarts.Length;
    /// <summary>Where the recorded run ended (JSON), or null when the recording was cut off.</summary>
    public string? EndFacts { get; }
    /// <summary>
    /// Facts are set only at a RunEnd item, and even an empty facts blob gives an empty string, so
    /// null means no end was reached.
    /// </summary>
    public bool CutOff => EndFacts == null;

    public static DemoRecording Load(string path)
    {
        byte[] bytes;
        try
        {
            // Asked before File.Exists, which is also false for a folder and would give the wrong
            // message.
            if (Directory.Exists(path)) throw new DemoFileException($"{Quote(path)} is a folder, not a demo");
            if (!File.Exists(path)) throw new DemoFileException($"the demo {Quote(path)} does not exist");
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Options = FileOptions.SequentialScan });
            // Length below needs a seekable stream; without this a pipe would raise
            // NotSupportedException, which the catch does not take.
            if (!stream.CanSeek) throw new DemoFileException($"{Quote(path)} is not a regular file");
            // Checked before the buffer is allocated. The limit also keeps every offset within an
            // int.
            if (stream.Length > MaxFileBytes) throw new DemoFileException($"the demo {Quote(path)} is larger than {MaxFileBytes / (1024 * 1024)} MiB");
            bytes = new byte[stream.Length];
            // If the file shrinks meanwhile this throws EndOfStreamException, an IOException, so
            // it too becomes a one-line message.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The messages thrown inside the try pass by this catch, since DemoFileException is
            // not an IOException.
            throw new DemoFileException($"the demo {Quote(path)} cannot be read ({Platform.Diagnostics.Excerpt.Of(e.Message, 80)})");
        }
        return Parse(bytes, Quote(path));
    }

    /// <summary>Checks a whole file's bytes; <paramref name="name"/> names it in messages.</summary>
    public static DemoRecording Parse(byte[] bytes, string name)
    {
        var r = new Cursor(bytes, name);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new DemoFileException($"{name} is not a Velmora demo");
        r.Skip(Magic.Length);
        ushort format = r.U16();
        if (format != Format) throw new DemoFileException($"{name} is a demo of another format ({format}; this game plays format {Format})");
        string version = r.Str();
        if (Release(version) != Release(Game.GameInfo.Version))
            throw new DemoFileException($"{name} was recorded by Velmora {Platform.Diagnostics.Excerpt.Of(version, 40)}, not by this version ({Game.GameInfo.Version}): its run would not play the same");
        int seed = r.I32();
        float step = r.F32();
        // IsFinite is needed beside the range: NaN compares false with both bounds and would get
        // through.
        if (!float.IsFinite(step) || step < 0 || step > 1) throw new DemoFileException($"{name} has a broken header (its fixed step)");
        string start = r.Str();
        var save = r.Blob(MaxSaveBytes, "save file");
        var settings = r.Blob(MaxSettingsBytes, "settings");
        long recordedAt = r.I64();
        // Arguments are evaluated left to right, so their order here is the order of the fields in
        // the file.
        var clock = new Platform.Timing.GameClock.Reading(r.F64(), r.F64(), r.F64(), r.F64(), r.I64());
        if (!double.IsFinite(clock.Now) || !double.IsFinite(clock.PhysicsNow) || !double.IsFinite(clock.UnscaledNow)
            || !double.IsFinite(clock.Accumulator) || clock.Now < 0 || clock.PhysicsNow < 0 || clock.UnscaledNow < 0
            || clock.Accumulator < 0 || clock.Accumulator > 1 || clock.FrameCount < 0)
            throw new DemoFileException($"{name} has a broken header (its clock)");
        // A stored step of 0 becomes a null FixedDt.
        var header = new DemoHeader(version, seed, step > 0 ? step : null, start, save, settings) { RecordedAtUnixMs = recordedAt, Clock = clock };

        var frames = new List<int>();
        var names = new List<string>();
        string? facts = null;
        // A file that stops exactly between two frames leaves the loop here with facts still null,
        // and so counts as cut off.
        while (!r.AtEnd)
        {
            // Taken before the tag is read, so the stored offset points at the Time tag itself.
            int frameStart = r.Position;
            var tag = (Tag)r.U8();
            if (tag == Tag.RunEnd)
            {
                uint count = r.U32();
                if (count != frames.Count) throw new DemoFileException($"{name} is damaged: it says {count} frames and holds {frames.Count}");
                var json = r.Blob(MaxFactsBytes, "end");
                // Only the encoding is checked; the JSON is not parsed here.
                facts = r.Utf8(json);
                if (!r.AtEnd) throw new DemoFileException($"{name} is damaged: there is more after its end");
                break;
            }
            if (tag != Tag.Time) throw new DemoFileException($"{name} is damaged at byte {frameStart}: a frame must begin with its time");
            if (!TryFrame(ref r, names, out bool cut))
                throw new DemoFileException($"{name} is damaged at byte {r.Position}");
            // The unfinished frame is not added. Names it declared stay in the list, but no kept
            // frame refers to them.
            if (cut) break;
            if (frames.Count >= MaxFrames) throw new DemoFileException($"{name} holds more than {MaxFrames} frames");
            frames.Add(frameStart);
        }
        return new DemoRecording(bytes, header, frames.ToArray(), names.ToArray(), facts);
    }

    /// <summary>Checks one frame from just after its Time tag; false when it is damaged, <paramref name="cut"/>
    /// when the file ends inside it (a recording cut off).</summary>
    private static bool TryFrame(ref Cursor r, List<string> names, out bool cut)
    {
        cut = false;
        if (!r.Has(4)) { cut = true; return true; }
        float dt = r.F32();
        if (!float.IsFinite(dt) || dt < 0 || dt > 1) return false;
        while (true)
        {
            if (!r.Has(1)) { cut = true; return true; }
            var tag = (Tag)r.U8();
            // Bytes that must follow the tag. A Button takes 5: u16 id, one byte for down, two
            // more bytes. For a Name, 3 covers only the id and the length byte; its text is
            // checked once the length is known.
            int need = tag switch
            {
                Tag.End => 0,
                Tag.Name => 3,
                Tag.Button => 5,
                Tag.Key => 5,
                Tag.Axis => 6,
                Tag.Pointer => 9,
                Tag.Screen => 8,
                Tag.InputPressed => 2,
                Tag.Focus or Tag.Touch or Tag.LeaveKey => 1,
                _ => -1,
            };
            // Time and RunEnd land here too, so a frame with no End before the next one starts is
            // damaged.
            if (need < 0) return false;
            if (tag == Tag.End) return true;
            // Asking first makes a short file a cut; the Cursor's own reads would throw instead.
            if (!r.Has(need)) { cut = true; return true; }
            switch (tag)
            {
                case Tag.Name:
                    {
                        ushort id = r.U16();
                        int length = r.U8();
                        if (!r.Has(length)) { cut = true; return true; }
                        // Ids must come as 0, 1, 2 and so on: with two names known only id 2 is
                        // accepted, so a repeat or a gap is refused.
                        if (id != names.Count || names.Count >= MaxNames) return false;
                        var text = r.TryUtf8(r.Bytes(length));
                        if (text == null || text.Length == 0) return false;
                        names.Add(text);
                        break;
                    }
                case Tag.Button:
                    // The name must already be declared, earlier in this frame at the latest.
                    if (r.U16() >= names.Count) return false;
                    if (r.U8() > 1) return false;
                    // These two bytes may hold any value; Apply hands them on as they are.
                    r.Skip(2);
                    break;
                case Tag.Key:
                    if (r.U16() >= KeyCount) return false;
                    if (r.U8() > 1) return false;
                    r.Skip(2);
                    break;
                case Tag.Axis:
                    if (r.U16() >= names.Count) return false;
                    if (!float.IsFinite(r.F32())) return false;
                    break;
                case Tag.Pointer:
                    if (!float.IsFinite(r.F32()) || !float.IsFinite(r.F32())) return false;
                    // 7 is the three pointer flags together (1 + 2 + 4); a higher value has an
                    // unknown bit set.
                    if (r.U8() > 7) return false;
                    break;
                case Tag.Screen:
                    {
                        float w = r.F32(), h = r.F32();
                        // Written as a negated range so that NaN, which fails every comparison, is
                        // refused as well.
                        if (!(w >= 1 && w <= 16384 && h >= 1 && h <= 16384)) return false;
                        break;
                    }
                case Tag.InputPressed:
                    if (r.U16() >= names.Count) return false;
                    break;
                // Only Focus, Touch and LeaveKey get here, each with a single 0 or 1 byte.
                default:
                    if (r.U8() > 1) return false;
                    break;
            }
        }
    }

    /// <summary>The window's focus in frame <paramref name="frame"/>: the frame's own, if it changed
    /// there, else <paramref name="before"/>.</summary>
    public bool FocusAt(int frame, bool before)
    {
        // Skips the Time tag (1 byte) and its f32 (4 bytes): a frame starting at 100 has its first
        // item's tag at 105.
        int at = _frameStarts[frame] + 5;
        var span = _bytes.AsSpan();
        // Ends without a bounds test because TryFrame found an End tag in every stored frame.
        while (true)
        {
            var tag = (Tag)span[at++];
            switch (tag)
            {
                case Tag.End: return before;
                case Tag.Focus: return span[at] == 1;
                // The length byte sits after the u16 id, so a name of 4 bytes moves on by 3 + 4 =
                // 7.
                case Tag.Name: at += 3 + span[at + 2]; break;
                case Tag.Button or Tag.Key: at += 5; break;
                case Tag.Axis: at += 6; break;
                case Tag.Pointer: at += 9; break;
                case Tag.Screen: at += 8; break;
                case Tag.InputPressed: at += 2; break;
                // Touch and LeaveKey, one byte each.
                default: at += 1; break;
            }
        }
    }

    /// <summary>The length of frame <paramref name="frame"/> in seconds.</summary>
    public float FrameTime(int frame) => BitConverter.ToSingle(_bytes, _frameStarts[frame] + 1);

    /// <summary>Puts frame <paramref name="frame"/>'s input into the controls (a checked frame: no bounds fail).</summary>
    public void Apply(int frame, Controls controls, ref DemoState state)
    {
        int at = _frameStarts[frame] + 5;
        var span = _bytes.AsSpan();
        while (true)
        {
            var tag = (Tag)span[at++];
            switch (tag)
            {
                case Tag.End:
                    return;
                case Tag.Name:
                    // Passed over, as Parse has already put the name in the table.
                    at += 3 + span[at + 2];
                    break;
                case Tag.Button:
                    controls.ApplyButton(_names[U16(span, at)], span[at + 2] == 1, span[at + 3], span[at + 4]);
                    at += 5;
                    break;
                case Tag.Key:
                    controls.ApplyKey((Key)U16(span, at), span[at + 2] == 1, span[at + 3], span[at + 4]);
                    at += 5;
                    break;
                case Tag.Axis:
                    controls.SetAxis(_names[U16(span, at)], BinaryPrimitives.ReadSingleLittleEndian(span[(at + 2)..]));
                    at += 6;
                    break;
                case Tag.Pointer:
                    {
                        var p = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]));
                        byte flags = span[at + 8];
                        // Position and down are kept in the state, so they hold through later
                        // frames that have no Pointer item.
                        state.Pointer = p;
                        state.PointerDown = (flags & PointerDown) != 0;
                        // Pressed and released belong to this frame alone: they go to the controls
                        // and are not stored.
                        controls.ApplyPointer(p, state.PointerDown, (flags & PointerPressed) != 0, (flags & PointerReleased) != 0);
                        at += 9;
                        break;
                    }
                case Tag.Screen:
                    controls.SetScreenSize(new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..])));
                    at += 8;
                    break;
                case Tag.InputPressed:
                    controls.SetInputPressed(_names[U16(span, at)]);
                    at += 2;
                    break;
                case Tag.Focus:
                    // The increment steps past the one-byte value while reading it.
                    state.Focused = span[at++] == 1;
                    break;
                case Tag.Touch:
                    controls.TouchControlsVisible = span[at++] == 1;
                    break;
                case Tag.LeaveKey:
                    state.LeaveKeyHeld = span[at++] == 1;
                    break;
            }
        }
    }

    /// <summary>A version without its build note ("1.0.0+git.abc" is 1.0.0): builds of one version play each other's demos.</summary>
    private static string Release(string version) => version.Split('+')[0];

    /// <summary>
    /// Reads at a given offset and moves nothing; the caller advances by the item's whole size.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);

    private static string Quote(string path) => "'" + Platform.Diagnostics.Excerpt.Of(path, 80) + "'";

    /// <summary>Reads forward through the bytes; running past the end is a damaged file.</summary>
    private ref struct Cursor(byte[] bytes, string name)
    {
        private readonly byte[] _bytes = bytes;
        private readonly string _name = name;
        public int Position { get; private set; }

        public readonly bool AtEnd => Position >= _bytes.Length;
        /// <summary>
        /// Subtracts instead of adding count to Position, so a large count cannot overflow.
        /// </summary>
        public readonly bool Has(int count) => _bytes.Length - Position >= count;

        /// <summary>
        /// Every read goes through here, and Position moves only once the bytes are known to be
        /// there.
        /// </summary>
        private ReadOnlySpan<byte> Take(int count)
        {
            if (!Has(count)) throw new DemoFileException($"{_name} ends too soon (a truncated file)");
            var span = _bytes.AsSpan(Position, count);
            Position += count;
            return span;
        }

        public void Skip(int count) => Take(count);
        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        public ReadOnlySpan<byte> Bytes(int count) => Take(count);

        /// <summary>
        /// The length byte is read first, so a text has at most 255 bytes.
        /// </summary>
        public string Str() => Utf8(Take(U8()).ToArray());

        public byte[] Blob(int max, string what)
        {
            uint length = U32();
            // The uint is compared with max as a long, so 0xFFFFFFFF is refused as too large; the
            // cast below cannot turn negative.
            if (length > max) throw new DemoFileException($"{_name} is damaged: its {what} would be {length} bytes (at most {max})");
            return Take((int)length).ToArray();
        }

        public readonly string Utf8(byte[] bytes) => TryUtf8(bytes) ?? throw new DemoFileException($"{_name} is damaged: a text in it is not UTF-8");

        public readonly string? TryUtf8(ReadOnlySpan<byte> bytes)
        {
            // The second argument makes invalid bytes throw; by default they would silently become
            // replacement characters.
            try { return new UTF8Encoding(false, true).GetString(bytes); }
            catch (DecoderFallbackException) { return null; }
        }
    }
}

/// <summary>What a demo's frames carry besides the controls: the window's focus, the raw leave key
/// and the pointer.</summary>
public struct DemoState
{
    public bool Focused;
    public bool LeaveKeyHeld;
    public Vector2 Pointer;
    public bool PointerDown;

    /// <summary>
    /// Focused starts true, so a demo counts as focused until a Focus item says otherwise; a
    /// default DemoState would start unfocused.
    /// </summary>
    public static DemoState Start => new() { Focused = true };
}
