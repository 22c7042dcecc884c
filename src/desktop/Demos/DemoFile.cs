namespace Velmora.Desktop.Demos;

/// <summary>
/// A demo: everything a run's simulation read, so that playing it again gives the same run. The
/// file is little-endian binary, written as the run goes (a run cut off keeps what was played):
/// <code>
/// header   "VLMDEMO\0", u16 format, str version, i32 seed, f32 fixed step (0: none), str start,
///          blob save file, blob settings file, i64 when recorded (Unix milliseconds), and the
///          game clock as the run began (f64 now, physics now, unscaled now, step left over,
///          i64 frame count: all 0 for a run from the program's start)
/// frame    items, each a tag byte and its fields, closed by tag End; Time (f32) comes first
/// end      tag RunEnd, u32 frames, blob facts (JSON: where the run ended)
/// </code>
/// str is a u8 length and UTF-8 bytes; blob is a u32 length and bytes. A button, axis or input
/// name is declared once (Name: u16 id, str) and then used by id. A frame holds only what changed
/// since the frame before, plus each press and release.
/// </summary>
public static class DemoFile
{
    public static ReadOnlySpan<byte> Magic => "VLMDEMO\0"u8;
    public const ushort Format = 2;
    public const string Extension = ".vdemo";

    // What a reader accepts before it stops trusting a file.
    public const int MaxFileBytes = 256 * 1024 * 1024;
    public const int MaxSaveBytes = 1024 * 1024;
    public const int MaxSettingsBytes = 1024 * 1024;
    public const int MaxFactsBytes = 64 * 1024;
    public const int MaxNames = 1024;
    public const int MaxFrames = 10_000_000;

    internal enum Tag : byte
    {
        End = 0,
        Time = 1,
        Name = 2,
        Button = 3,
        Key = 4,
        Axis = 5,
        Pointer = 6,
        Screen = 7,
        InputPressed = 8,
        Focus = 9,
        Touch = 10,
        LeaveKey = 11,
        RunEnd = 0xF0,
    }

    /// <summary>Pointer flags of a Pointer item.</summary>
    internal const byte PointerDown = 1, PointerPressed = 2, PointerReleased = 4;
}

/// <summary>How a demo's run began. A run kept from the middle of a session (a level entered from
/// the menu) carries the game clock as it stood there, and is played again from it.</summary>
public sealed record DemoHeader(string GameVersion, int Seed, float? FixedDt, string Start, byte[] SaveFile, byte[] SettingsFile)
{
    public long RecordedAtUnixMs { get; init; }
    public Velmora.Platform.Timing.GameClock.Reading Clock { get; init; }

    /// <summary>Whether the run began after frames of the session had run (its clock did not stand at 0).</summary>
    public bool FromMidSession => Clock.FrameCount > 0;
}

/// <summary>A demo file that cannot be played, and why, in one line for the player.</summary>
public sealed class DemoFileException(string message) : Exception(message);
