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
    public static void Prepare()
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
        SoundLibrary.Prepare();
    }
}
