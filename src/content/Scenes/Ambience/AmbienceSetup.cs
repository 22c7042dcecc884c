using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>
/// Gives a level scene its sound of place: the area's beds and far calls around the player, a
/// crackle on every fire and a buzz on every sodium lamp, each heard only near its source; the
/// drips of the great hall and the crypt and the sheet metal rattling on the factory's sheds from
/// places in those spaces; the room the player stands in (its reverb, its room tone, how much of
/// the open air comes in) and the walls that muffle what sounds behind them.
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

    /// <summary>Drips now and then in the stone spaces, each from a place on the floor.</summary>
    private static AmbientCall Drips(Vector3[] spots) =>
        new(AmbienceSounds.Drip, FirstAt: 1f, MinGap: 0.8f, MaxGap: 2.6f, Distance: 18f, Volume: 0.5f, ByDay: true, ByNight: true) { Spots = spots, PitchSpread = 0.18f };

    /// <summary>A loose sheet rattling in a gust, high on a shed's wall.</summary>
    private static AmbientCall Rattles(Vector3[] spots) =>
        new(AmbienceSounds.SheetRattle, FirstAt: 2.5f, MinGap: 4f, MaxGap: 11f, Distance: 32f, Volume: 0.6f, ByDay: true, ByNight: true) { Spots = spots, PitchSpread = 0.1f };

    /// <summary>Spots on the floor across each box (a grid of three by three, kept off the walls).</summary>
    internal static Vector3[] FloorSpots(IEnumerable<LevelBounds> boxes) => boxes.SelectMany(b =>
        from u in new[] { 0.2f, 0.5f, 0.8f }
        from v in new[] { 0.2f, 0.5f, 0.8f }
        select new Vector3(b.Min.X + u * b.Size.X, 0.2f, b.Min.Z + v * b.Size.Z)).ToArray();

    /// <summary>Spots along each box's walls, high up where the sheeting is.</summary>
    internal static Vector3[] WallSpots(IEnumerable<LevelBounds> boxes) => boxes.SelectMany(b =>
    {
        float y = Math.Max(3f, b.Max.Y - 4f), x0 = b.Min.X, x1 = b.Max.X, z0 = b.Min.Z, z1 = b.Max.Z;
        float xm = (x0 + x1) / 2, zm = (z0 + z1) / 2;
        return new[] { new Vector3(xm, y, z0), new Vector3(xm, y, z1), new Vector3(x0, y, zm), new Vector3(x1, y, zm), new Vector3(x0, y, z0), new Vector3(x1, y, z1) };
    }).ToArray();

    private static IEnumerable<LevelBounds> BoxesOf(EnvironmentLayout layout, params RoomKind[] kinds) =>
        layout.Spaces.Where(s => kinds.Contains(s.Kind)).Select(s => s.Box);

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
        AmbientCall[] calls = castle
            ? [.. CastleCalls, Drips(FloorSpots(BoxesOf(layout, RoomKind.Hall, RoomKind.Crypt)))]
            : [.. IndustryCalls, Rattles(WallSpots(BoxesOf(layout, RoomKind.WorksHall, RoomKind.Warehouse, RoomKind.BoilerHouse)))];
        var callSources = calls.Select(c => root.AddChild("Call " + c.Clip).Add(new AudioSource
        {
            Clip = SoundLibrary.Get(c.Clip),
            Spatial = true,
            Channel = AudioChannel.Ambience,
            // A call from a place of its own is heard from there out to its reach; a far one as far off.
            MinDistance = c.Spots != null ? 1.5f : c.Distance * 0.5f,
            MaxDistance = c.Spots != null ? c.Distance : c.Distance * 3f,
        })).ToArray();
        var tones = RoomAcoustics.Tones.Select(t => root.AddChild("Room Tone " + t).Add(new AudioSource
        {
            Clip = SoundLibrary.Get(t),
            Loop = true,
            Spatial = false,
            Channel = AudioChannel.Ambience,
            Volume = 0,
        })).ToArray();
        var room = root.Add(new ListenerRoom { listener = player, spaces = layout.Spaces, open = layout.OpenSpace, tones = tones });
        var sun = layout.Root.FindDescendant(layout.MainLightName)?.Get<LightSource>() ?? scene.FindObject(layout.MainLightName)?.Get<LightSource>();
        var ambience = root.Add(new AreaAmbience
        {
            day = day,
            night = night,
            sun = sun,
            room = room,
            listener = player,
            weathers = weathers.ToList(),
            calls = calls,
            callSources = callSources,
        });
        Sources(scene);
        Music(scene, root, castle, player);
        return ambience;
    }

    /// <summary>The mode's score, its combat layer following the level's zombies and brutes.</summary>
    private static void Music(GameScene scene, SceneObject root, bool castle, SceneObject player)
    {
        MusicSounds.Register();
        AudioSource Layer(string clip) => root.Add(new AudioSource { Clip = SoundLibrary.Get(clip), Loop = true, Spatial = false, Channel = AudioChannel.Music, Volume = 0 });
        var calm = Layer(castle ? MusicSounds.CastleCalm : MusicSounds.IndustryCalm);
        var combat = Layer(castle ? MusicSounds.CastleCombat : MusicSounds.IndustryCombat);
        var stinger = root.AddChild("Stinger").Add(new AudioSource { Spatial = false, Channel = AudioChannel.Music });
        root.Add(new LevelMusic
        {
            calm = calm,
            combat = combat,
            stinger = stinger,
            clear = SoundLibrary.Get(MusicSounds.ClearStinger),
            death = SoundLibrary.Get(MusicSounds.DeathStinger),
            health = player.Get<Health>()!, // checked by the music's wiring
            levels = scene.FindAll<Level_Manager>(includeInactive: true),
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
            {
                var buzz = Loop(light.Object, AmbienceSounds.Buzz, 0.22f, 0.6f, 7f, k++);
                // A lamp shot out falls silent with its light.
                if (light.Object.Get<Velmora.Game.Props.BreakableLamp>() is { } lamp) lamp.hum = buzz;
            }
    }

    private static AudioSource Loop(SceneObject obj, string clip, float volume, float min, float max, int k) => obj.Add(new AudioSource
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
