using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// Day and night while the "Day" or "Night" button is held: the sun on or off, the sun's own
/// object turned high or straight down, and the scene's ambient and reflected light up or out.
/// Nothing is remembered: the last settings applied stay until a button is held again.
/// </summary>
public class ChangeOfDayAndNight : Component
{
    public const string DayButton = ButtonNames.Day, NightButton = ButtonNames.Night;

    /// <summary>The sun's turn by day and by night, relative to its parent, in degrees, given for
    /// a light that shines along its local +Z: by day high and from behind, by night straight up
    /// (and switched off).</summary>
    public static readonly Vector3 DayEuler = new(154f, 2.33f, 0f);
    public static readonly Vector3 NightEuler = new(270f, 0f, 0f);

    /// <summary>Our lights shine along local −Z: a half turn about the up axis makes the angles
    /// above aim the light where they mean it to shine (by day down onto the level, not up into the
    /// sky).</summary>
    private static readonly Quaternion TowardsLocalForward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>The sun's rotation relative to its parent by day or by night.</summary>
    public static Quaternion Turn(bool day) => MathUtil.FromEulerDegrees(day ? DayEuler : NightEuler) * TowardsLocalForward;

    public LightSource? dirLight;

    protected override void OnPhysicsStep(float dt)
    {
        var controls = Engine.Controls;
        if (controls.IsHeld(DayButton)) ChangeDayOrNight(true);
        else if (controls.IsHeld(NightButton)) ChangeDayOrNight(false);
    }

    public void ChangeDayOrNight(bool day)
    {
        if (dirLight != null) dirLight.Enabled = day;
        Object.LocalRotation = Turn(day);
        var settings = Object.Scene?.Setting<RenderSettings>();
        if (settings == null) return;
        settings.AmbientIntensity = day ? 1f : 0f;
        settings.ReflectionIntensity = day ? 1f : 0f;
    }
}
