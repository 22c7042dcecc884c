using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Props;

/// <summary>Makes the two pickups: an ammunition crate and a first-aid case, each turning and
/// bobbing a hand's breadth above the ground in a trigger volume that reaches the floor.</summary>
internal static class PickupBuilder
{
    /// <summary>Height of the pickup's middle above the ground at the bottom of its bob.</summary>
    public const float Lift = 0.5f;
    /// <summary>Bob height and speed: a slow float of 25 cm.</summary>
    public const float Bob = 0.25f;
    /// <summary>The trigger volume: wide enough to be walked into, from the floor to chest height.</summary>
    public static readonly Vector3 VolumeSize = new(1.1f, 1.6f, 1.1f);
    public static readonly Vector3 VolumeCentre = new(0, 0.3f, 0);

    public static ArmoredBox AmmoBox(SceneObject parent, string name, Vector3 ground, float yaw, PickupNotice notice)
    {
        var obj = Root(parent, name, ground, yaw);
        PropLooks.Shape(obj, "Crate", PropLooks.AmmoCrate.Value, PropLooks.CrateBody);
        PropLooks.Shape(obj, "Marks", PropLooks.AmmoMark.Value, PropLooks.Mark, shadow: false);
        return obj.Add(new ArmoredBox { posY = Bob, notice = notice });
    }

    public static FirstAidKit Kit(SceneObject parent, string name, Vector3 ground, float yaw, PickupNotice notice)
    {
        var obj = Root(parent, name, ground, yaw);
        PropLooks.Shape(obj, "Case", PropLooks.KitCase.Value, PropLooks.KitBody);
        PropLooks.Shape(obj, "Cross", PropLooks.KitCross.Value, PropLooks.Mark, shadow: false);
        return obj.Add(new FirstAidKit { posY = Bob, notice = notice });
    }

    private static SceneObject Root(SceneObject parent, string name, Vector3 ground, float yaw)
    {
        var obj = parent.AddChild(name);
        obj.LocalPosition = ground + new Vector3(0, Lift, 0);
        obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        obj.Add(new BoxCollider { Size = VolumeSize, Center = VolumeCentre, IsTrigger = true });
        obj.Add(new GroundShadow { Radius = 0.4f, Darkness = 0.5f, Above = Lift, HoldGround = true });
        return obj;
    }
}
