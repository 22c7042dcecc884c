using Velmora.Content;
using Velmora.Content.Scenes.Ambience;
using Velmora.Game.Props;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Content;

/// <summary>Each place's ambience heard in a real level: its bed for the level's light, its sources
/// on fires and lamps, its far calls, and the change to the night bed when the sun goes out.</summary>
public sealed class AmbienceTests : GameTestBase
{
    /// <summary>Level, the bed heard, the positional loop on its fires or lamps, a far call within 15 s.</summary>
    public static TheoryData<string, int, string, string, string> Places => new()
    {
        { "castle", 0, AmbienceSounds.CastleDay, AmbienceSounds.Fire, AmbienceSounds.Crow },
        { "castle", 1, AmbienceSounds.CastleNight, AmbienceSounds.Fire, AmbienceSounds.Bell },
        { "industry", 0, AmbienceSounds.IndustryNight, AmbienceSounds.Buzz, AmbienceSounds.Steam },
        { "industry", 4, AmbienceSounds.IndustryDay, AmbienceSounds.Buzz, AmbienceSounds.Steam },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void EachPlaceSoundsOfItselfAtItsTimeOfDay(string mode, int level, string bed, string loop, string call)
    {
        StartGame(new StartTarget(mode, level));
        World.RunFor(15f);
        var ambience = Find<AreaAmbience>();
        var heard = ambience.IsNight ? ambience.night : ambience.day;
        var quiet = ambience.IsNight ? ambience.day : ambience.night;
        Assert.Equal(bed, heard.Clip!.Name);
        Assert.True(heard.IsPlaying && heard.Volume > 0.2f, $"{bed} is not heard");
        Assert.Equal(0f, quiet.Volume);
        Assert.Equal(AudioChannel.Ambience, heard.Channel);
        Assert.True(Engine.Sounds.Of(bed) >= 1);
        Assert.True(Engine.Sounds.Of(call) >= 1, $"no {call} in 15 s");
        // Every fire or lamp of the place carries its loop, heard only near it.
        var loops = Engine.Scene!.FindAll<AudioSource>(includeInactive: true).Where(s => s.Clip?.Name == loop).ToList();
        Assert.True(loops.Count >= 2, $"only {loops.Count} sources of {loop}");
        Assert.All(loops, s => Assert.True(s.Spatial && s.Loop && s.MaxDistance <= 12f));
        Assert.True(Engine.Sounds.Of(loop) >= 2, $"{loop} started {Engine.Sounds.Of(loop)} times");
    }

    [Fact]
    public void PuttingOutTheSunCrossesToTheNightBedAndBringingItBackReturns()
    {
        StartGame(new StartTarget("castle", 0));
        World.RunFor(1f);
        var ambience = Find<AreaAmbience>();
        var stage = Find<ChangeOfDayAndNight>();
        Assert.Equal(0f, ambience.NightShare);
        stage.ChangeDayOrNight(false);
        World.RunFor(1f);
        Assert.InRange(ambience.NightShare, 0.3f, 0.7f); // halfway across: a crossfade, not a cut
        World.RunFor(1.5f);
        Assert.Equal(1f, ambience.NightShare);
        Assert.Equal(AreaAmbience.BedVolume, ambience.night.Volume, 4);
        stage.ChangeDayOrNight(true);
        World.RunFor(2.5f);
        Assert.Equal(0f, ambience.NightShare);
    }
}
