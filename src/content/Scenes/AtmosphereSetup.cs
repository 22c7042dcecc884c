using Velmora.Content.Levels;
using Velmora.Content.Weapons;
using Velmora.Game.Props;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes;

/// <summary>
/// The mood pieces of a level scene: day and night on the main light, the lamp that the lamp
/// button switches (the factory's yard lamp, or the castle's first torch), and the level's
/// hit-sound player that every gun's hits go through.
/// </summary>
internal static class AtmosphereSetup
{
    public const string YardLampName = "Yard Lamp";

    public static void Build(GameScene scene, EnvironmentLayout layout, SceneObject player, ArsenalEffects effects)
    {
        ArsenalSounds.Register();
        var sun = layout.Root.FindDescendant(layout.MainLightName) ?? scene.FindObject(layout.MainLightName);
        if (sun?.Get<LightSource>() is { } sunLight) sun.Add(new ChangeOfDayAndNight { dirLight = sunLight });

        var lamp = layout.Lamps.FirstOrDefault(l => l.Name == YardLampName) ?? layout.Lamps.FirstOrDefault();
        var lampLight = lamp?.GetInChildren<LightSource>(includeInactive: true);
        if (lamp != null && lampLight != null)
        {
            var click = lamp.Add(new AudioSource { Clip = SoundLibrary.Get(ArsenalSounds.Click), Volume = 0.8f, Spatial = true, MinDistance = 3f, MaxDistance = 40f });
            lamp.Add(new SpotLightOnOff { spotLight = lampLight, soundClick = click });
        }

        scene.Create("Hit Sound Player").Add(new PlayAudioHIt { HitENemy = effects.HitSound, player = player });
    }
}
