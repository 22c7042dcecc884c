/*
 * Refills one set of lists from the live scenes, depth first, each object before its children.
 * Collect empties the lists and starts Walk at the active roots; Walk adds running components and
 * hands down the index of the figure it is under. SceneRenderer reads the lists for its cameras,
 * and they hold until the next Collect.
 */
using Velmora.Platform;
using Velmora.Platform.Audio;
using Velmora.Platform.Effects;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Desktop.Rendering;

/// <summary>What the live scenes hold for drawing and hearing this frame, found in one walk over
/// the active objects.</summary>
internal sealed class SceneGather
{
    public readonly List<MeshRenderer> Renderers = new();
    /// <summary>For each of <see cref="Renderers"/>, the index in <see cref="Figures"/> of the
    /// nearest figure above it, or -1.</summary>
    public readonly List<int> RendererFigure = new();
    public readonly List<Figure> Figures = new();
    public readonly List<LightSource> Lights = new();
    public readonly List<CameraView> Cameras = new();
    public readonly List<IBillboardSource> BillboardSources = new();
    public readonly List<AudioSource> AudioSources = new();
    public readonly List<ParticleEffect> ParticleEffects = new();
    public readonly List<GroundShadow> GroundShadows = new();
    public readonly List<GlowSpot> GlowSpots = new();
    public AudioListener? Listener;

    public void Collect(Engine engine)
    {
        Renderers.Clear();
        RendererFigure.Clear();
        Figures.Clear();
        Lights.Clear();
        Cameras.Clear();
        BillboardSources.Clear();
        AudioSources.Clear();
        ParticleEffects.Clear();
        GroundShadows.Clear();
        GlowSpots.Clear();
        // Walk fills only an empty Listener, so without this reset an earlier frame's would stay.
        Listener = null;
        foreach (var scene in engine.LiveScenes())
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].ActiveSelf) Walk(roots[i], -1);
        }
    }

    private void Walk(SceneObject obj, int figure)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A pass of its own, so that a renderer listed before the figure on the same object
            // still gets its index. With two figures already found, this one becomes 2, for the
            // renderers here and below.
            if (comps[i] is Figure f && f.IsRunning)
            {
                figure = Figures.Count;
                Figures.Add(f);
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsRunning) continue;
            switch (c)
            {
                case MeshRenderer r:
                    Renderers.Add(r);
                    // Added even when -1, so that both lists stay in step.
                    RendererFigure.Add(figure);
                    break;
                case LightSource l: Lights.Add(l); break;
                case CameraView v: Cameras.Add(v); break;
                case AudioSource a: AudioSources.Add(a); break;
                case ParticleEffect e: ParticleEffects.Add(e); break;
                case GroundShadow g: GroundShadows.Add(g); break;
                case GlowSpot s: GlowSpots.Add(s); break;
                case AudioListener listener: Listener ??= listener; break;
            }
            // Outside the switch, so that a component a case has taken can be a billboard source
            // too.
            if (c is IBillboardSource b) BillboardSources.Add(b);
        }
        var children = obj.Children;
        // The index is passed by value: a figure in one child does not reach its siblings.
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Walk(children[i], figure);
    }
}
