using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Content.Weapons;
using Velmora.Game.Props;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes;

/// <summary>
/// The mood pieces of a level scene: day and night on the main light, the night sky's light that
/// takes over while the sun is off, the player's torch that the lamp button switches, and the
/// level's hit-sound player that every gun's hits go through.
/// </summary>
internal static class AtmosphereSetup
{
    /// <summary>The night sky's light: cool, from high up and a little to one side, so that walls
    /// facing it read as well as the ground; and a weaker, lower one from over the player's
    /// shoulder, so that nothing he faces, his gun included, is a black cut-out.</summary>
    public static readonly Colour NightSky = new(0.55f, 0.62f, 0.82f);
    public const float NightSkyIntensity = 0.3f, NightBounceIntensity = 0.24f;
    public static readonly Vector3 NightSkyEuler = new(-65f, 35f, 0f);

    public static void Build(GameScene scene, EnvironmentLayout layout, SceneObject player, SceneObject eye, LightSource torch, ArsenalEffects effects)
    {
        ArsenalSounds.Register();
        var sun = layout.Root.FindDescendant(layout.MainLightName) ?? scene.FindObject(layout.MainLightName);
        if (sun?.Get<LightSource>() is { } sunLight)
        {
            sun.Add(new ChangeOfDayAndNight { dirLight = sunLight });
            NightLight(scene, "Night Sky Light", NightSkyEuler, NightSkyIntensity, sunLight, null);
            NightLight(scene, "Night Shoulder Light", Vector3.Zero, NightBounceIntensity, sunLight, eye);
        }

        var click = player.Add(new AudioSource { Clip = SoundLibrary.Get(ArsenalSounds.Click), Volume = 0.8f, Spatial = false });
        player.Add(new SpotLightOnOff { spotLight = torch, soundClick = click });

        scene.Create("Hit Sound Player").Add(new PlayAudioHIt { HitENemy = effects.HitSound, player = player });
    }

    private static void NightLight(GameScene scene, string name, Vector3 euler, float intensity, LightSource sun, SceneObject? view)
    {
        var sky = scene.Create(name);
        sky.LocalEulerDegrees = euler;
        var fill = sky.Add(new LightSource { Kind = LightKind.Directional, Colour = NightSky, Intensity = intensity, FromSky = true });
        fill.Enabled = false;
        sky.Add(new NightFill { sun = sun, fill = fill, view = view });
    }
}
