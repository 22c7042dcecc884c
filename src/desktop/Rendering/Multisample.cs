using System.Runtime.InteropServices;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// A framebuffer with several samples a pixel (MSAA) that the 3D view is drawn into and then
/// resolved into the view's own texture: edges are smoothed by coverage instead of by blurring the
/// finished picture. The calls are OpenGL 3's, which raylib does not wrap.
/// </summary>
internal sealed partial class Multisample : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24 = 0x81A6, ColourAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    private const uint Complete = 0x8CD5, ColourBufferBit = 0x4000, Nearest = 0x2600, MaxSamples = 0x8D57;

    private uint _fbo, _colour, _depth;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }

    /// <summary>The most samples a pixel the driver offers (0 where it offers none).</summary>
    public static int MostSamples()
    {
        try
        {
            int n = 0;
            GetIntegerv(MaxSamples, ref n);
            return n;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Makes (or keeps) the buffers for a view of <paramref name="width"/> × <paramref name="height"/>
    /// with <paramref name="samples"/> a pixel. False when the driver cannot make them (then nothing is kept).</summary>
    public bool Fit(int width, int height, int samples)
    {
        if (_fbo != 0 && width == Width && height == Height && samples == Samples) return true;
        Dispose();
        GenFramebuffers(1, ref _fbo);
        GenRenderbuffers(1, ref _colour);
        GenRenderbuffers(1, ref _depth);
        BindRenderbuffer(Renderbuffer, _colour);
        RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        BindRenderbuffer(Renderbuffer, _depth);
        RenderbufferStorageMultisample(Renderbuffer, samples, Depth24, width, height);
        BindRenderbuffer(Renderbuffer, 0);
        BindFramebuffer(Framebuffer, _fbo);
        FramebufferRenderbuffer(Framebuffer, ColourAttachment0, Renderbuffer, _colour);
        FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, _depth);
        bool ok = CheckFramebufferStatus(Framebuffer) == Complete;
        BindFramebuffer(Framebuffer, 0);
        if (!ok)
        {
            Dispose();
            return false;
        }
        Width = width;
        Height = height;
        Samples = samples;
        return true;
    }

    /// <summary>Draws go to the samples from here on (after raylib has bound the view's texture).</summary>
    public void Bind() => BindFramebuffer(Framebuffer, _fbo);

    /// <summary>Resolves the samples into <paramref name="target"/>'s framebuffer and binds that again.</summary>
    public void ResolveInto(uint target)
    {
        BindFramebuffer(ReadFramebuffer, _fbo);
        BindFramebuffer(DrawFramebuffer, target);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColourBufferBit, Nearest);
        BindFramebuffer(Framebuffer, target);
    }

    public void Dispose()
    {
        if (_fbo != 0) DeleteFramebuffers(1, ref _fbo);
        if (_colour != 0) DeleteRenderbuffers(1, ref _colour);
        if (_depth != 0) DeleteRenderbuffers(1, ref _depth);
        _fbo = _colour = _depth = 0;
        Width = Height = Samples = 0;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, ref int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    private static partial void GenFramebuffers(int n, ref uint ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    private static partial void DeleteFramebuffers(int n, ref uint ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static partial void GenRenderbuffers(int n, ref uint ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static partial void DeleteRenderbuffers(int n, ref uint ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    private static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    private static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
}
