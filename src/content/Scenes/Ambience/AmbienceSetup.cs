using Velmora.Content.Levels;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>
/// Gives a level scene its sound of place: the area's beds and far calls around the player, a
/// crackle on every fire and a buzz on every sodium lamp, each heard only near its source.
/// </summary>
internal static class AmbienceSetup
{
    /// <summary>The calls of each place: what, first after how long, then every how long, how far off.</summary>
    private static readonly AmbientCall[] CastleCalls =
    [
        new(AmbienceSounds.Crow, FirstAt: 3f, MinGap: 7f, MaxGap: 16f, Distance: 22f, Volume: 0.55f, ByDay: true, ByNight: false),
        new(AmbienceSounds.Bell, FirstAt: 9f, MinGap: 40f, MaxGap: 70f, Distance: 60f, Volume: 0.9f, ByDay: true, ByNight: true),
    ];

    private static readonly AmbientCall[] IndustryCalls =
    [
        new(AmbienceSounds.Steam, FirstAt: 2f, MinGap: 6f, MaxGap: 14f, Distance: 14f, Volume: 0.45f, ByDay: true, ByNight: true),
        new(AmbienceSounds.Train, FirstAt: 12f, MinGap: 45f, MaxGap: 80f, Distance: 70f, Volume: 1f, ByDay: true, ByNight: true),
    ];

    public static AreaAmbience Build(GameScene scene, EnvironmentLayout layout, SceneObject player, IEnumerable<LevelWeather> weathers)
    {
        AmbienceSounds.Register();
        bool castle = layout.Name == CastleEnvironment.Name;
        var root = scene.Create("Ambience");
        AudioSource Bed(string clip) => root.Add(new AudioSource
        {
            Clip = SoundLibrary.Get(clip),
            Loop = true,
            Spatial = false,
            Channel = AudioChannel.Ambience,
            Volume = 0,
        });
        var day = Bed(castle ? AmbienceSounds.CastleDay : AmbienceSounds.IndustryDay);
        var night = Bed(castle ? AmbienceSounds.CastleNight : AmbienceSounds.IndustryNight);
        var calls = castle ? CastleCalls : IndustryCalls;
        var callSources = calls.Select(c => root.AddChild("Call " + c.Clip).Add(new AudioSource
        {
            Clip = SoundLibrary.Get(c.Clip),
            Spatial = true,
            Channel = AudioChannel.Ambience,
            MinDistance = c.Distance * 0.5f,
            MaxDistance = c.Distance * 3f,
        })).ToArray();
        var sun = layout.Root.FindDescendant(layout.MainLightName)?.Get<LightSource>() ?? scene.FindObject(layout.MainLightName)?.Get<LightSource>();
        var ambience = root.Add(new AreaAmbience
        {
            day = day,
            night = night,
            sun = sun,
            listener = player,
            weathers = weathers.ToList(),
            calls = calls,
            callSources = callSources,
        });
        Sources(scene);
        Music(scene, root, castle);
        return ambience;
    }

    /// <summary>The mode's score, its combat layer following the level's zombies and brutes.</summary>
    private static void Music(GameScene scene, SceneObject root, bool castle)
    {
        MusicSounds.Register();
        AudioSource Layer(string clip) => root.Add(new AudioSource { Clip = SoundLibrary.Get(clip), Loop = true, Spatial = false, Channel = AudioChannel.Music, Volume = 0 });
        var calm = Layer(castle ? MusicSounds.CastleCalm : MusicSounds.IndustryCalm);
        var combat = Layer(castle ? MusicSounds.CastleCombat : MusicSounds.IndustryCombat);
        root.Add(new LevelMusic
        {
            calm = calm,
            combat = combat,
            zombies = scene.FindAll<Velmora.Game.Enemies.ZombieAI>(includeInactive: true),
            brutes = scene.FindAll<Velmora.Game.Enemies.EnemyAI>(includeInactive: true),
        });
    }

    /// <summary>A looping source of the place's own on every fire and sodium lamp, pitched a little
    /// apart from its neighbours so that two fires side by side do not sound as one.</summary>
    private static void Sources(GameScene scene)
    {
        int k = 0;
        foreach (var flame in scene.FindAll<FlameFlicker>(includeInactive: true))
            Loop(flame.Object, AmbienceSounds.Fire, 0.7f, 1f, 11f, k++);
        foreach (var light in scene.FindAll<LightSource>(includeInactive: true))
            if (light.Colour.Equals(IndustryLook.SodiumGlow))
                Loop(light.Object, AmbienceSounds.Buzz, 0.22f, 0.6f, 7f, k++);
    }

    private static void Loop(SceneObject obj, string clip, float volume, float min, float max, int k) => obj.Add(new AudioSource
    {
        Clip = SoundLibrary.Get(clip),
        Loop = true,
        PlayOnEnable = true,
        Spatial = true,
        Channel = AudioChannel.Ambience,
        Volume = volume,
        MinDistance = min,
        MaxDistance = max,
        Pitch = 0.92f + 0.04f * (k % 5),
    });
}
