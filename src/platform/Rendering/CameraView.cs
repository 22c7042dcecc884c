using Velmora.Platform.Scene;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Looks along its object's forward axis (−Z) with +Y up. The running camera without a target with
/// the lowest <see cref="Depth"/> draws the screen; others with no target draw over it in depth order
/// (first-person arms, say, with <see cref="ClearDepthOnly"/>). A camera with a
/// <see cref="TargetPicture"/> draws into a texture that UI images show by that picture name (a scope).
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.05f;
    public float Far = 400f;
    /// <summary>Which renderers it draws: a renderer shows when its <see cref="MeshRenderer.RenderLayer"/>
    /// shares a bit with this mask.</summary>
    public int CullingMask = ~0;
    public int Depth;
    /// <summary>Keep what earlier cameras drew and clear only depth, so this camera draws on top.</summary>
    public bool ClearDepthOnly;
    /// <summary>Draw into the picture of this name instead of the screen.</summary>
    public string? TargetPicture;
    /// <summary>The most light a surface this camera draws takes, as a multiple of its own colour: a gun
    /// held up to a fire or into a torch's beam keeps its colours instead of burning to one glow.</summary>
    public float LightCap = float.PositiveInfinity;
    public int TargetWidth = 512;
    public int TargetHeight = 512;

    /// <summary>The camera that draws the screen first, or null.</summary>
    public static CameraView? Main(Engine engine)
    {
        CameraView? best = null;
        foreach (var c in engine.FindAll<CameraView>())
            if (c.IsRunning && c.TargetPicture == null && (best == null || c.Depth < best.Depth)) best = c;
        return best;
    }
}
