using System.Runtime.InteropServices;

namespace Velmora.Desktop.Screen;

/// <summary>
/// Stretches the small 3D view over the window with a framebuffer blit (bilinear). On software
/// OpenGL this is about a tenth of a frame cheaper than drawing the view as a textured quad through
/// raylib's batch and default shader, and the blit clamps at the picture's edges, where the quad's
/// repeating texture blended the opposite edge into the border pixels.
/// </summary>
internal static partial class ViewStretch
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint ColourBufferBit = 0x00004000, Linear = 0x2601;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1,
        uint mask, uint filter);

    /// <summary>Stretches the colour of <paramref name="framebuffer"/> (its whole
    /// <paramref name="width"/> × <paramref name="height"/>) over the window's frame buffer, then leaves
    /// the window's frame buffer bound for what is drawn next.</summary>
    public static void ToWindow(uint framebuffer, int width, int height, int windowWidth, int windowHeight)
    {
        BindFramebuffer(ReadFramebuffer, framebuffer);
        BindFramebuffer(DrawFramebuffer, 0);
        // Both frame buffers have their origin at the bottom left: no flip, unlike a texture drawn by raylib.
        BlitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColourBufferBit, Linear);
        BindFramebuffer(Framebuffer, 0);
    }
}
