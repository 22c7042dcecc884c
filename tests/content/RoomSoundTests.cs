/*
 * Starts real levels, puts the player on chosen spots and reads back what the scene's sound has
 * settled on. A test calls StartGame, lets the world run a little, and only then looks up the
 * component it questions, such as ListenerRoom, AreaAmbience or LevelMusic, because these belong
 * to the running scene. StandAt then moves the player and gives the world time to react before the
 * next reading. Expected reverbs and volumes come from the game's own tables and constants, so
 * retuning a number there passes while a broken link between place and sound fails.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Content.Levels;
using Velmora.Content.Scenes.Ambience;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Content;

/// <summary>The space the player stands in, heard in a real level: its reverb, its room tone, the
/// open air's bed fading under a roof, the drips and rattles of its places, and the score's stingers
/// at the level's end.</summary>
public sealed class RoomSoundTests : GameTestBase
{
    /// <summary>
    /// Looked up in the current scene at each use, so it is valid only after StartGame and follows
    /// a change of scene.
    /// </summary>
    private Acoustics Acoustics => Engine.Scene!.Setting<Acoustics>();

    /// <summary>
    /// Sets the player down at once instead of walking him there, then runs the world for the given
    /// seconds. Pass a longer time where a fade has to finish before the next check.
    /// </summary>
    private void StandAt(Vector3 ground, float seconds = 0.3f)
    {
        var player = Find<Health>().Object;
        player.Position = ground + new Vector3(0, PlayerBuilderHeight, 0);
        World.RunFor(seconds);
    }

    private const float PlayerBuilderHeight = 1.0f;

    /// <summary>A level, a spot on its ground, the space heard there and its kind.</summary>
    public static TheoryData<string, int, Vector3, string, RoomKind> Spots => new()
    {
        { "castle", 0, new Vector3(0, 0, 10), "courtyard", RoomKind.Yard },
        { "castle", 0, new Vector3(-23, 0, 5), "courtyard", RoomKind.Yard },     // the western ward is open too
        { "castle", 0, new Vector3(47, 0, -5), "great hall", RoomKind.Hall },
        { "castle", 0, new Vector3(0, 0, -46), "crypt", RoomKind.Crypt },
        { "castle", 0, new Vector3(20.5f, 0, -47), "ossuary", RoomKind.Chamber },
        { "castle", 0, new Vector3(0, 0, 55), "village", RoomKind.Street },
        { "industry", 0, new Vector3(-8, 0, 20), "yard", RoomKind.Yard },
        { "industry", 0, new Vector3(-10, 0, -20), "works hall", RoomKind.WorksHall },
        { "industry", 0, new Vector3(-50, 0, 0), "warehouse", RoomKind.Warehouse },
        { "industry", 0, new Vector3(-5, 0, -45), "boiler house", RoomKind.BoilerHouse },
        { "industry", 0, new Vector3(48, 0, 0), "yard", RoomKind.Yard },          // the sidings, under the sky
    };

    /// <summary>
    /// Checks the chain from spot to sound: ListenerRoom must pick the right space, and the scene's
    /// Acoustics must then carry that space's name and the reverb of its kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spots))]
    public void EverySpaceIsHeardAsItsOwnRoom(string mode, int level, Vector3 at, string name, RoomKind kind)
    {
        StartGame(new StartTarget(mode, level));
        // Run counts frames, while RunFor counts seconds.
        World.Run(2);
        StandAt(at);
        var room = Find<ListenerRoom>();
        Assert.Equal(name, room.Space.Name);
        Assert.Equal(kind, room.Space.Kind);
        Assert.Equal(RoomAcoustics.Of(kind).Reverb, Acoustics.Room);
        Assert.Equal(name, Acoustics.RoomName);
        Assert.NotEqual(0, Acoustics.WallMask);
    }

    [Fact]
    public void EveryKindOfSpaceHasItsRowAndTheTunnelsAreSpaces()
    {
        // The row returned must carry the kind asked for, so a kind added to RoomKind without a
        // row of its own fails here, as does a row found under the wrong kind.
        Assert.All(Enum.GetValues<RoomKind>(), k => Assert.Equal(k, RoomAcoustics.Of(k).Kind));
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        var room = Find<ListenerRoom>();
        var layout = room.spaces;
        var tunnel = Assert.Single(layout, s => s.Kind == RoomKind.Tunnel);
        // The centre is half a width from either X face, so the shift by a whole width further
        // down ends half a width outside: in a box 4 m wide, 4 m from the centre is 2 m past the
        // face.
        var middle = (tunnel.Box.Min + tunnel.Box.Max) / 2;
        Assert.Equal(RoomKind.Tunnel, LevelSpaces.At(layout, room.open, middle).Kind);
        // Just outside a mouth it is the courtyard again.
        Assert.Equal(RoomKind.Yard, LevelSpaces.At(layout, room.open, middle + new Vector3(tunnel.Box.Size.X, 0, 0)).Kind);
    }

    [Fact]
    public void WalkingFromTheCourtyardIntoTheHallChangesTheRoomAndBackAgain()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        var yard = RoomAcoustics.Of(RoomKind.Yard).Reverb;
        var hall = RoomAcoustics.Of(RoomKind.Hall).Reverb;
        // The way back is tested by the second round, whose first check finds the player in the
        // yard again after the first round left him in the hall.
        for (int round = 0; round < 2; round++)
        {
            StandAt(new Vector3(20, 0, 0));
            Assert.Equal(yard, Acoustics.Room);
            // Step by step east, through the hall's door, to its middle.
            var changes = new List<string>();
            // Nineteen stops, from 20 to 47. Steps of 1.5 are exact in a float, so the last stop
            // is 47 itself and the loop does end in the hall.
            for (float x = 20; x <= 47; x += 1.5f)
            {
                StandAt(new Vector3(x, 0, 0), 0.05f);
                // Only a name that differs from the last one is added, so a room that flickers at
                // the door shows up as extra entries and fails the comparison with exactly two
                // names.
                if (changes.Count == 0 || changes[^1] != Acoustics.RoomName) changes.Add(Acoustics.RoomName);
            }
            Assert.Equal(new[] { "courtyard", "great hall" }, changes);
            Assert.Equal(hall, Acoustics.Room);
        }
    }

    [Fact]
    public void TheCryptHasItsDroneAndTheOpenAirFadesUnderTheVault()
    {
        StartGame(new StartTarget("castle", 9)); // starts in the crypt
        // Long enough for the drone and the beds to reach their settled volumes, which are
        // compared almost exactly below.
        World.RunFor(2f);
        var room = Find<ListenerRoom>();
        var ambience = Find<AreaAmbience>();
        var drone = Assert.Single(room.tones, t => t.Clip!.Name == AmbienceSounds.CryptDrone);
        Assert.Equal("crypt", room.Space.Name);
        Assert.True(drone.IsPlaying);
        Assert.Equal(ListenerRoom.ToneVolume, drone.Volume, 4);
        Assert.Equal(AudioChannel.Ambience, drone.Channel);
        // Day and night beds are added up, so the check holds however the volume is split between
        // the two.
        float bed = ambience.day.Volume + ambience.night.Volume;
        Assert.Equal(AreaAmbience.BedVolume * RoomAcoustics.Of(RoomKind.Crypt).Outdoors, bed, 3);
        // The second round shows that a drone which has faded out and stopped can start again and
        // reach full volume.
        for (int round = 0; round < 2; round++)
        {
            // Catches the fade on its way: after 0.75 s the drone must be between a quarter and
            // three quarters of its volume, and one second later it must have stopped. Changing
            // the fade's length may mean changing these times.
            StandAt(new Vector3(0, 0, 10), 0.75f);
            Assert.InRange(drone.Volume, 0.25f * ListenerRoom.ToneVolume, 0.75f * ListenerRoom.ToneVolume); // fading, not cut
            World.RunFor(1f);
            Assert.False(drone.IsPlaying);
            Assert.Equal(AreaAmbience.BedVolume, ambience.day.Volume + ambience.night.Volume, 3);
            StandAt(new Vector3(0, 0, -46), 2f);
            Assert.True(drone.IsPlaying);
            Assert.Equal(ListenerRoom.ToneVolume, drone.Volume, 4);
        }
    }

    /// <summary>A level, where the player stands, the call heard from the place's spots, and whether it
    /// is heard there within ten seconds.</summary>
    public static TheoryData<string, int, Vector3, string, bool> Calls => new()
    {
        { "castle", 3, new Vector3(47, 0, -5), AmbienceSounds.Drip, true },       // the great hall
        { "castle", 9, new Vector3(-12, 0, -56), AmbienceSounds.Drip, true },     // the crypt
        { "castle", 0, new Vector3(0, 0, 23), AmbienceSounds.Drip, false },       // the gate court: nowhere near
        { "industry", 3, new Vector3(-39, 0, 20), AmbienceSounds.SheetRattle, true },  // the warehouse
        { "industry", 1, new Vector3(1, 0, -11), AmbienceSounds.SheetRattle, true },   // the assembly hall
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void DripsAndRattlesComeFromTheirPlacesNearThem(string mode, int level, Vector3 at, string clip, bool heard)
    {
        StartGame(new StartTarget(mode, level));
        World.Run(2);
        foreach (var z in Engine.Scene!.FindAll<ZombieAI>()) z.viewDistance = 0; // nothing interrupts the listening
        var player = Find<Health>().Object;
        // Each call has a single source, found by its object's name, and it is this source's
        // position that changes from call to call. Inactive objects are searched too, so it is
        // found even when it is switched off.
        var source = Engine.Scene!.FindAll<AudioSource>(includeInactive: true).Single(s => s.Object.Name == "Call " + clip);
        // A set, so repeated calls from one spot count as one place.
        var from = new HashSet<Vector3>();
        // Forty quarter seconds make the ten seconds of listening. The player is put back on his
        // spot in each, so that nothing can carry him away from the place under test.
        for (int i = 0; i < 40; i++)
        {
            player.Position = at + new Vector3(0, PlayerBuilderHeight, 0);
            World.RunFor(0.25f);
            if (source.IsSounding) from.Add(source.Object.Position);
        }
        // Works both ways: a row marked false fails on a single call.
        Assert.Equal(heard, Engine.Sounds.Of(clip) > 0);
        // Silent rows end here, since the checks below need at least one place to look at.
        if (!heard) return;
        Assert.True(Engine.Sounds.Of(clip) >= 2, $"{clip} only {Engine.Sounds.Of(clip)} times in ten seconds");
        Assert.True(source.Spatial);
        // Each from a place within its reach, and not always the same place.
        Assert.All(from, p => Assert.True(Vector3.Distance(p, at) <= source.MaxDistance + 2, $"{clip} from {p}, {Vector3.Distance(p, at):0} m off"));
        Assert.True(from.Count >= 2, $"{clip} always from {from.First()}");
    }

    /// <summary>
    /// Ends a level by clearing it or by dying, and follows the score from before the end until
    /// after the outcome panel is due.
    /// </summary>
    [Theory]
    [InlineData("castle", true)]
    [InlineData("castle", false)]
    [InlineData("industry", true)]
    [InlineData("industry", false)]
    public void TheLevelsEndPlaysItsStingerOnceAndTheScoreSinksUnderIt(string mode, bool cleared)
    {
        StartGame(new StartTarget(mode, 0));
        World.RunFor(1f);
        var music = Find<LevelMusic>();
        Assert.Null(music.Ended);
        Assert.Equal(0, Engine.Sounds.Of(MusicSounds.ClearStinger) + Engine.Sounds.Of(MusicSounds.DeathStinger));
        // ToList takes a copy, so the loop does not depend on the manager's list staying unchanged
        // while zombies die.
        if (cleared)
            foreach (var zombie in Find<Level_Manager>().Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(1000);
        else
            Find<Health>().health = 0;
        World.RunFor(0.2f);
        string played = cleared ? MusicSounds.ClearStinger : MusicSounds.DeathStinger, other = cleared ? MusicSounds.DeathStinger : MusicSounds.ClearStinger;
        Assert.Equal(played, music.Ended!.Name);
        Assert.True(music.stinger.IsSounding);
        Assert.Equal(AudioChannel.Music, music.stinger.Channel);
        Assert.False(music.stinger.Spatial);
        // Time for the layers to finish sinking. The calm layer's volume is then its own level
        // times the ended level, which shows that the sinking scales the layers and does not
        // replace their volumes.
        World.RunFor(2f);
        Assert.Equal(LevelMusic.EndedVolume, music.Layers, 3);
        Assert.Equal(LevelMusic.CalmVolume * LevelMusic.EndedVolume, music.calm.Volume, 3);
        World.RunFor(3f); // past the outcome panel's delay
        // Counted 5.2 s after the end, so a stinger started again by a later frame or by the
        // outcome panel would make two.
        Assert.Equal(1, Engine.Sounds.Of(played));
        Assert.Equal(0, Engine.Sounds.Of(other));
    }
}
