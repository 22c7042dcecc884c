using System.Runtime.InteropServices;

namespace Velmora.Desktop.Rendering;

/// <summary>The two OpenGL calls raylib does not wrap: clearing depth alone, and waiting for the
/// GPU (so that frame timing counts the drawing, not just the queuing).</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();
}
