using Velmora.Content.Enemies;
using Velmora.Content.Player;
using Velmora.Content.Props;
using Velmora.Content.Scenes.Feedback;
using Velmora.Content.Weapons;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Content;

/// <summary>The game's clips as made: which of them dip the ambience.</summary>
public sealed class SoundClipTests
{
    /// <summary>Registers every content sound, as the scenes do when they are built.</summary>
    internal static IReadOnlyCollection<string> AllSounds()
    {
        ArsenalSounds.Register();
        HandgunSounds.Register();
        ZombieSounds.Register();
        BruteSounds.Register();
        HudSounds.Register();
        PropSounds.Register();
        PlayerSounds.Register();
        return SoundLibrary.Names;
    }

    public static TheoryData<string, bool> Gunfire => new()
    {
        { HandgunSounds.Shot, true },
        { ArsenalSounds.ShotgunShot, true },
        { ArsenalSounds.TommyShot, true },
        { ArsenalSounds.RifleShot, true },
        { ArsenalSounds.SniperShot, true },
        { ArsenalSounds.LauncherShot, true },
        { ArsenalSounds.Explosion, true },
        { ArsenalSounds.MagazineReload, false },
        { ArsenalSounds.Swish, false },
        { ArsenalSounds.Hit, false },
        { "zombie_growl", false },
        { "menu_ambience", false },
    };

    [Theory]
    [MemberData(nameof(Gunfire))]
    public void ShotsAndBlastsDipTheAmbienceAndNothingElseDoes(string name, bool gunfire)
    {
        AllSounds();
        Assert.Equal(gunfire, SoundLibrary.Get(name).Gunfire);
    }
}
