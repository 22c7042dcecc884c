using Velmora.Platform.Scene;

namespace Velmora.Platform.Animation;

/// <summary>Advances every running animation controller by the frame's scaled time, in the order
/// they started; controllers join when enabled and leave when disabled.</summary>
public sealed class AnimationSystem
{
    private static readonly Action<Component> AdvanceHook = static c =>
    {
        var controller = (AnimationController)c;
        controller.Advance(controller.Engine.Animation._frameDelta);
    };

    private readonly List<AnimationController?> _controllers = new();
    private bool _hasGaps;
    private float _frameDelta;

    internal AnimationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Controllers currently advanced every frame.</summary>
    public int ControllerCount
    {
        get
        {
            int n = 0;
            foreach (var c in _controllers) if (c != null) n++;
            return n;
        }
    }

    internal void Register(AnimationController controller)
    {
        if (!_controllers.Contains(controller)) _controllers.Add(controller);
    }

    internal void Unregister(AnimationController controller)
    {
        int i = _controllers.IndexOf(controller);
        if (i < 0) return;
        _controllers[i] = null;
        _hasGaps = true;
    }

    internal void Advance(float dt)
    {
        _frameDelta = dt;
        // Controllers started by an event during this pass wait for the next frame.
        int count = _controllers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _controllers[i];
            if (c != null && c.IsRunning) Engine.Guard(c, AdvanceHook);
        }
        Compact();
    }

    private void Compact()
    {
        if (!_hasGaps) return;
        _controllers.RemoveAll(static c => c == null);
        _hasGaps = false;
    }

    internal void Reset() => Compact();
}
