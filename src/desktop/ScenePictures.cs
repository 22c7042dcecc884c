using Velmora.Desktop.Rendering;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Desktop;

/// <summary>
/// Makes and uploads every library picture a scene's UI names, shown or hidden, when the scene is
/// loaded: a panel or notice that first shows mid-level then finds its texture on the GPU instead of
/// generating and uploading it in that frame (measured before: a 7-13 ms UI phase with a quarter of a
/// megabyte allocated, a few seconds into castle:0).
/// </summary>
internal static class ScenePictures
{
    /// <summary>Returns how many pictures the scene names (each made and uploaded once).</summary>
    public static int Prepare(GameScene? scene, GpuCache gpu)
    {
        if (scene == null) return 0;
        int named = 0;
        foreach (var root in scene.Roots)
            foreach (var image in root.GetAllInChildren<ImageElement>(includeInactive: true))
                if (image.Picture is { } name && PictureLibrary.Get(name) is { } picture)
                {
                    gpu.Texture(picture, picture: true);
                    named++;
                }
        return named;
    }
}
