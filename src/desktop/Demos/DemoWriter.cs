/*
 * Writes one demo as a binary stream: an untagged header, then tagged records for each frame, then
 * a record of where the run ended. The constructor writes the header, Frame is called once per
 * sampled frame, Finish once at the end, and Dispose closes the file. Controls.ReadFrame calls
 * back into Button, Key and Axis while Frame is between its Time and End tags. The fields remember
 * what was last written, so a frame holds only changes, and a reader has to carry state from frame
 * to frame. The first failed write stops all later ones.
 */
using System.Numerics;
using System.Text;
using Velmora.Platform.Input;
using static Velmora.Desktop.Demos.DemoFile;

namespace Velmora.Desktop.Demos;

/// <summary>Writes a demo as the run goes: the header at once, each frame as it is sampled
/// (flushed, so that a run cut off keeps every frame before it), and where the run ended last.</summary>
public sealed class DemoWriter : IControlsFrameReader, IDisposable
{
    private readonly FileStream _file;
    private readonly BinaryWriter _out;
    /// <summary>
    /// Buttons, axes and pressed inputs share these numbers, given out from 0 in order of first
    /// use.
    /// </summary>
    private readonly Dictionary<string, ushort> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _heldButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by the key's numeric value, so the values of Key must run from 0 without gaps.
    /// </summary>
    private readonly bool[] _heldKeys = new bool[Enum.GetValues<Key>().Length];
    /// <summary>
    /// NaN equals nothing, so the first frame always writes a pointer record.
    /// </summary>
    private Vector2 _pointer = new(float.NaN);
    /// <summary>
    /// These starting values are never written: a run that begins focused has no Focus record until
    /// focus is lost, so a reader must start from the same ones.
    /// </summary>
    private bool _pointerDown, _focus = true, _touch, _leave;
    private Vector2 _screen;
    private bool _failed;

    public int Frames { get; private set; }
    public string Path { get; }

    /// <summary>Creates <paramref name="path"/> (replacing a regular file there) and writes the header.</summary>
    public DemoWriter(string path, DemoHeader header)
    {
        Path = path;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _out = new BinaryWriter(_file, Encoding.UTF8, leaveOpen: false);
        // Header fields carry no tags: their order and widths are the layout, and a change here
        // must be matched by the reader.
        _out.Write(Magic);
        _out.Write(Format);
        WriteString(header.GameVersion);
        _out.Write(header.Seed);
        // No fixed step is stored as 0.
        _out.Write(header.FixedDt ?? 0f);
        WriteString(header.Start);
        WriteBlob(header.SaveFile);
        WriteBlob(header.SettingsFile);
        _out.Write(header.RecordedAtUnixMs);
        var clock = header.Clock;
        _out.Write(clock.Now);
        _out.Write(clock.PhysicsNow);
        _out.Write(clock.UnscaledNow);
        _out.Write(clock.Accumulator);
        _out.Write(clock.FrameCount);
        _out.Flush();
    }

    /// <summary>One frame: its length, what the controls hold after sampling, the focus, and the raw
    /// state of the leave key (which the desktop turns into the leave question itself).</summary>
    public void Frame(float dt, Controls controls, bool focused, bool leaveKeyHeld)
    {
        // A failed write may have left half a frame, and anything after it would be misread.
        if (_failed) return;
        try
        {
            _out.Write((byte)Tag.Time);
            _out.Write(dt);
            controls.ReadFrame(this);
            var p = controls.PointerPosition;
            bool pressed = controls.PointerPressedThisFrame, released = controls.PointerReleasedThisFrame;
            // The edges count too: a click pressed and released within one frame leaves
            // PointerDown and the position unchanged.
            if (p != _pointer || controls.PointerDown != _pointerDown || pressed || released)
            {
                _out.Write((byte)Tag.Pointer);
                _out.Write(p.X);
                _out.Write(p.Y);
                _out.Write((byte)((controls.PointerDown ? PointerDown : 0) | (pressed ? PointerPressed : 0) | (released ? PointerReleased : 0)));
                _pointer = p;
                _pointerDown = controls.PointerDown;
            }
            if (controls.ScreenSize != _screen)
            {
                _out.Write((byte)Tag.Screen);
                _out.Write(controls.ScreenSize.X);
                _out.Write(controls.ScreenSize.Y);
                _screen = controls.ScreenSize;
            }
            if (controls.InputPressed is { } input)
            {
                // Fetched before the tag is written, because a new name puts its own Name record
                // into the stream.
                ushort id = Id(input);
                _out.Write((byte)Tag.InputPressed);
                _out.Write(id);
            }
            if (focused != _focus) { _out.Write((byte)Tag.Focus); _out.Write(focused); _focus = focused; }
            if (controls.TouchControlsVisible != _touch) { _out.Write((byte)Tag.Touch); _out.Write(controls.TouchControlsVisible); _touch = controls.TouchControlsVisible; }
            if (leaveKeyHeld != _leave) { _out.Write((byte)Tag.LeaveKey); _out.Write(leaveKeyHeld); _leave = leaveKeyHeld; }
            _out.Write((byte)Tag.End);
            _out.Flush();
            // Counted after End is flushed, so Frames covers whole frames only.
            Frames++;
        }
        catch (IOException)
        {
            // A full disk ends the recording, not the run: what was written stays playable.
            _failed = true;
        }
    }

    /// <summary>Where the run ended (the facts a replay must reach), then the file is closed.</summary>
    public void Finish(string factsJson)
    {
        if (_failed) return;
        try
        {
            // Skipped after a failure, so such a file has no end facts. The file stays open until
            // Dispose.
            _out.Write((byte)Tag.RunEnd);
            _out.Write((uint)Frames);
            WriteBlob(Encoding.UTF8.GetBytes(factsJson));
            _out.Flush();
        }
        catch (IOException) { _failed = true; }
    }

    public bool Failed => _failed;

    void IControlsFrameReader.Button(string name, bool held, int presses, int releases)
    {
        // A button not seen before counts as not held.
        _heldButtons.TryGetValue(name, out bool was);
        if (held == was && presses == 0 && releases == 0) return;
        ushort id = Id(name);
        _out.Write((byte)Tag.Button);
        _out.Write(id);
        _out.Write(held);
        // Capped because a bare cast would wrap: 300 presses would be stored as 44.
        _out.Write((byte)Math.Min(presses, 255));
        _out.Write((byte)Math.Min(releases, 255));
        _heldButtons[name] = held;
    }

    void IControlsFrameReader.Key(Key key, bool held, int presses, int releases)
    {
        int k = (int)key;
        if (held == _heldKeys[k] && presses == 0 && releases == 0) return;
        _out.Write((byte)Tag.Key);
        _out.Write((ushort)k);
        _out.Write(held);
        _out.Write((byte)Math.Min(presses, 255));
        _out.Write((byte)Math.Min(releases, 255));
        _heldKeys[k] = held;
    }

    void IControlsFrameReader.Axis(string name, float value)
    {
        // An axis is written when first seen, even at 0. Equals treats NaN as equal to NaN, which
        // != would rewrite every frame.
        if (_axes.TryGetValue(name, out float was) && was.Equals(value)) return;
        ushort id = Id(name);
        _out.Write((byte)Tag.Axis);
        _out.Write(id);
        _out.Write(value);
        _axes[name] = value;
    }

    private ushort Id(string name)
    {
        if (_ids.TryGetValue(name, out var id)) return id;
        // An IOException, so that Frame's catch ends the recording as it does for a full disk.
        if (_ids.Count >= MaxNames) throw new IOException("too many control names for a demo");
        id = (ushort)_ids.Count;
        _ids[name] = id;
        _out.Write((byte)Tag.Name);
        _out.Write(id);
        WriteString(name);
        return id;
    }

    private void WriteString(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The length prefix is one byte and counts UTF-8 bytes, not characters.
        if (bytes.Length > 255) throw new ArgumentException("a demo's text field holds at most 255 bytes", nameof(text));
        _out.Write((byte)bytes.Length);
        _out.Write(bytes);
    }

    private void WriteBlob(byte[] bytes)
    {
        // An empty array is just a length of 0, which is how a save or settings file left out is
        // stored.
        _out.Write((uint)bytes.Length);
        _out.Write(bytes);
    }

    public void Dispose()
    {
        // Closing may flush again and fail on a full disk; the whole frames were already flushed
        // one by one.
        try { _out.Dispose(); } catch (IOException) { }
    }
}
