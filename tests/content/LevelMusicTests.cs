using Velmora.Content;
using Velmora.Content.Scenes.Ambience;
using Velmora.Game.Enemies;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Content;

/// <summary>The score in a real level of each mode: calm while exploring, the combat layer up while a
/// zombie hunts the player and down again after.</summary>
public sealed class LevelMusicTests : GameTestBase
{
    [Theory]
    [InlineData("castle", MusicSounds.CastleCalm, MusicSounds.CastleCombat)]
    [InlineData("industry", MusicSounds.IndustryCalm, MusicSounds.IndustryCombat)]
    public void TheCombatLayerRisesWhileAZombieHuntsAndFallsBackAfter(string mode, string calmName, string combatName)
    {
        StartGame(new StartTarget(mode, 0));
        World.RunFor(1f);
        var music = Find<LevelMusic>();
        Assert.Equal(calmName, music.calm.Clip!.Name);
        Assert.Equal(combatName, music.combat.Clip!.Name);
        Assert.All(new[] { music.calm, music.combat }, s => Assert.True(s.IsPlaying && s.Channel == AudioChannel.Music && !s.Spatial));
        Assert.True(music.calm.Volume > 0.3f);
        Assert.Equal(0f, music.combat.Volume);

        // Every zombie blind, so that only the test starts and ends a hunt (a chasing zombie that
        // reaches the player would see him, and alert the others, and hunt on).
        var zombies = Engine.Scene!.FindAll<ZombieAI>();
        foreach (var z in zombies) z.viewDistance = 0;
        // The farthest one hunts: in the second it runs it comes nowhere near the player (near him
        // it would wake for good, as a zombie that finds the player does).
        var player = Find<Velmora.Game.Player.Health>().Object.Position;
        var hunter = zombies.MaxBy(z => System.Numerics.Vector3.Distance(z.Object.Position, player))!;
        for (int round = 0; round < 2; round++)
        {
            hunter.isAware = true;
            World.RunFor(0.5f);
            Assert.InRange(music.Combat, 0.3f, 0.7f); // rising, not cut in
            World.RunFor(0.6f);
            Assert.Equal(1f, music.Combat);
            Assert.Equal(LevelMusic.CombatVolume, music.combat.Volume, 4);
            hunter.isAware = false;
            World.RunFor(2.5f);
            Assert.DoesNotContain(zombies, z => z.isAware);
            Assert.Equal(1f, music.Combat); // a lull does not drop it
            World.RunFor(6f);
            Assert.Equal(0f, music.Combat);
            Assert.Equal(0f, music.combat.Volume);
        }
        // The layers never restarted: they keep the same bar.
        Assert.Equal(1, Engine.Sounds.Of(combatName));
        Assert.Equal(Math.Round(music.calm.Time, 3), Math.Round(music.combat.Time, 3));
    }
}
