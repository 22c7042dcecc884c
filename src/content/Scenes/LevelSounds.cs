using Velmora.Content.Enemies;
using Velmora.Content.Player;
using Velmora.Content.Props;
using Velmora.Content.Scenes.Ambience;
using Velmora.Content.Scenes.Feedback;
using Velmora.Content.Weapons;
using Velmora.Platform.Audio;

namespace Velmora.Content.Scenes;

/// <summary>
/// Every sound a level uses, registered and made at once on the thread pool before the level is
/// built, rather than one by one on the game thread as each builder first asks for its clip.
/// </summary>
internal static class LevelSounds
{
    private static readonly object Gate = new();
    private static Task? _made;

    /// <summary>Registers every level sound and makes them, read from <paramref name="cache"/>
    /// where it holds them; once a process (registering again would drop the clips made meanwhile):
    /// a second caller waits for the first one's work.</summary>
    public static void Prepare(Velmora.Platform.Storage.BakeCache? cache = null)
    {
        Task made;
        lock (Gate)
            made = _made ??= Task.Run(() =>
            {
                RegisterAll();
                SoundLibrary.Prepare(cache);
            });
        made.GetAwaiter().GetResult();
    }

    private static void RegisterAll()
    {
        ArsenalSounds.Register();
        HandgunSounds.Register();
        ZombieSounds.Register();
        ZombieKindSounds.Register();
        BruteSounds.Register();
        HudSounds.Register();
        PropSounds.Register();
        PlayerSounds.Register();
        AmbienceSounds.Register();
        MusicSounds.Register();
    }
}
