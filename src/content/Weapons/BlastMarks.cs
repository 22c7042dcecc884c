using System.Numerics;
using Velmora.Content.Scenes.Feedback;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Weapons;

/// <summary>A blast's light flares at once and dies away over <see cref="Seconds"/>, rather than
/// holding steady and going out in one step.</summary>
internal sealed class BlastLightFade : Component
{
    public LightSource? Light;
    public float Seconds = 0.45f;

    private float _full, _age;

    protected override void OnCreated() => Velmora.Game.Wiring.Require(this, (nameof(Light), Light));

    protected override void OnFirstFrame()
    {
        _full = Light?.Intensity ?? 0f;
        _age = 0f;
    }

    protected override void OnFrame(float dt)
    {
        if (Light == null || _age > Seconds) return;
        _age += dt;
        float left = Math.Clamp(1f - _age / Math.Max(1e-3f, Seconds), 0f, 1f);
        Light.Intensity = _full * left * left;
    }
}

/// <summary>Soot on the ground under a blast: laid once, on the floor below (none when the blast is
/// in the air, more than <see cref="Reach"/> above anything).</summary>
internal sealed class ScorchMark : Component
{
    public const float Size = 3.4f, Reach = 2.5f, Seconds = 20f;

    protected override void OnFirstFrame()
    {
        if (Object.Scene is not { } scene) return;
        var from = Object.Position + Vector3.UnitY * 0.3f;
        if (!Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, Reach + 0.3f, SurfaceMarks.LevelLayers)) return;
        float turn = MathF.Abs(MathF.Sin(Object.Position.X * 3.7f + Object.Position.Z * 1.3f));
        SurfaceMarks.Place(scene, "Scorch Mark", hit.Point, hit.Normal, Size, SurfaceMarks.Scorch.Value, Seconds, turn);
    }
}
