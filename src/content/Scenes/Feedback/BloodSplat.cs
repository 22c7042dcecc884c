using System.Numerics;
using Velmora.Game.Player;
using Velmora.Platform.Effects;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// Blood that lands: a hit's drops are thrown on out of the wound, away from the shooter, fall, and
/// leave a splash where they meet the level's floor or walls (a few for each hit, never in the air
/// and never on the zombie).
/// </summary>
public sealed class BloodSplat : Component
{
    /// <summary>The level's own geometry, the only thing blood lands on.</summary>
    public const int GroundLayers = SurfaceMarks.LevelLayers;
    public const float StainSeconds = 12f;
    /// <summary>Splashes one hit leaves at most.</summary>
    public const int MostSplashes = 3;

    private ParticleEffect? _drops;
    private int _splashes;

    protected override void OnCreated()
    {
        _drops = Object.Get<ParticleEffect>();
        Aim();
        _drops?.Play();
    }

    /// <summary>Out of the far side of the wound: on along the shot, and a little up.</summary>
    private void Aim()
    {
        var shooter = Engine.FindFirst<Health>()?.Object;
        if (shooter == null) return;
        var away = Object.Position - shooter.Position;
        away.Y = 0;
        if (away.LengthSquared() < 1e-6f) return;
        away = Vector3.Normalize(away) + new Vector3(0, 0.35f, 0);
        Object.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
    }

    protected override void OnParticlesStruck(SceneObject struck)
    {
        if (_drops == null || _splashes >= MostSplashes || Object.Scene is not { } scene) return;
        if ((1 << struck.Layer & GroundLayers) == 0) return;
        _splashes++;
        var at = _drops.LastHitPoint;
        float turn = Hash(at.X * 7.1f + at.Z * 3.3f + _splashes);
        float size = 0.35f + 0.3f * Hash(at.Z * 5.7f - at.X * 1.9f + _splashes * 0.37f);
        SurfaceMarks.Place(scene, "Blood Splash", at, _drops.LastHitNormal, size, SurfaceMarks.Blood.Value, StainSeconds, turn);
    }

    private static float Hash(float x)
    {
        float s = MathF.Sin(x * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }
}
