using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Effects;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// Blood that falls: a hit's spray lives long enough to reach the ground and stops where it meets
/// the level, and a dark stain is left on the ground under the hit for a while, instead of drops
/// that fade out in mid-air.
/// </summary>
public sealed class BloodSplat : Component
{
    /// <summary>The level's own geometry, the only thing blood lands on.</summary>
    public const int GroundLayers = 1 << 0;
    public const float StainSeconds = 8f;

    private static readonly Mesh Stain = MeshShapes.Plane(0.55f, 0.55f, new Colour(0.32f, 0.02f, 0.02f), 0, "blood stain");
    private static readonly Material StainMaterial = new() { Name = "blood stain", Albedo = Colour.White, Texture = null };

    /// <summary>Makes a hit effect's particles fall and land, and leave a stain.</summary>
    public static void Dress(Template hitEffect)
    {
        var spray = hitEffect.Root.Get<ParticleEffect>();
        if (spray != null)
        {
            spray.Lifetime = MathF.Max(spray.Lifetime, 1.1f);
            spray.GravityModifier = MathF.Max(spray.GravityModifier, 1f);
            spray.CollidesWithWorld = true;
            spray.CollisionLayers = GroundLayers;
        }
        if (hitEffect.Root.Get<BushTimeLife>() is { } life) life.timeLife = MathF.Max(life.timeLife, 1.4f);
        hitEffect.Root.Add(new BloodSplat());
    }

    protected override void OnCreated()
    {
        var scene = Object.Scene;
        if (scene == null) return;
        if (!Engine.Physics.Raycast(Object.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, 4f, GroundLayers)) return;
        var stain = scene.Create("Blood Stain");
        stain.Position = hit.Point + new Vector3(0, 0.015f, 0);
        stain.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Object.Position.X * 3.1f + Object.Position.Z * 1.7f);
        stain.Add(new MeshRenderer { Mesh = Stain, Material = StainMaterial, CastsShadow = false });
        stain.Add(new BushTimeLife { timeLife = StainSeconds });
    }
}
