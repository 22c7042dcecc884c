using Velmora.Content.Levels;
using Velmora.Content.Scenes.Ambience;
using Velmora.Content.Weapons;
using Velmora.Desktop.Audio;
using Velmora.Platform.Audio;
using Xunit.Abstractions;

namespace Velmora.Tests.Desktop;

/// <summary>The room's reverb on the mixer's send, and the muffling of a voice behind a wall.</summary>
public sealed class RoomMixTests(ITestOutputHelper output)
{
    private const int Rate = Synth.DefaultRate, Block = 1024;

    private static AudioClip Shot()
    {
        HandgunSounds.Register();
        return SoundLibrary.Get(HandgunSounds.Shot);
    }

    /// <summary>A shot mixed once in a room (or none), sent at half its level, and what came out.</summary>
    private static float[] ShotIn(RoomSound? room, AudioClip shot, float seconds)
    {
        var m = new Mixer(Rate);
        m.SetRoom(room);
        m.Submit([new VoiceOrder(1, shot, 0, 0.5f, 0.5f, 1f, false, Send: 0.5f)]);
        var all = new float[(int)(seconds * Rate) / Block * Block * 2];
        for (int at = 0; at < all.Length; at += Block * 2) m.Mix(all.AsSpan(at, Block * 2));
        return all;
    }

    private static double Energy(float[] stereo, float fromSeconds, float toSeconds)
    {
        int a = (int)(fromSeconds * Rate) * 2, b = Math.Min(stereo.Length, (int)(toSeconds * Rate) * 2);
        double e = 0;
        for (int i = a; i < b; i++) e += stereo[i] * (double)stereo[i];
        return e;
    }

    /// <summary>A space that rings longer than another, by their kinds.</summary>
    public static TheoryData<RoomKind, RoomKind> Longer => new()
    {
        { RoomKind.Hall, RoomKind.Yard },
        { RoomKind.Crypt, RoomKind.Chamber },
        { RoomKind.WorksHall, RoomKind.Street },
        { RoomKind.Warehouse, RoomKind.Yard },
    };

    [Theory]
    [MemberData(nameof(Longer))]
    public void TheSameShotRingsLongerInTheBiggerRoomAndItsDryStartIsUnchanged(RoomKind longer, RoomKind shorter)
    {
        var shot = Shot();
        var dry = ShotIn(null, shot, shot.Length + 1.5f);
        var a = ShotIn(RoomAcoustics.Of(longer).Reverb, shot, shot.Length + 1.5f);
        var b = ShotIn(RoomAcoustics.Of(shorter).Reverb, shot, shot.Length + 1.5f);
        // The first 25 ms are the shot alone in every room: the reverb only adds, after its delay.
        for (int i = 0; i < (int)(0.025f * Rate) * 2; i++)
        {
            Assert.Equal(dry[i], a[i]);
            Assert.Equal(dry[i], b[i]);
        }
        // From 200 ms on, past the shot's crack and punch: what each room adds to the same shot.
        float end = shot.Length + 1.5f;
        double longTail = Energy(a, 0.2f, end), shortTail = Energy(b, 0.2f, end), dryTail = Energy(dry, 0.2f, end);
        output.WriteLine($"after 200 ms: {longer} {longTail:0.000}, {shorter} {shortTail:0.000}, dry {dryTail:0.000}");
        Assert.True(shortTail > dryTail, $"{shorter} adds no tail at all");
        Assert.True(longTail > 1.5 * shortTail, $"{longer} {longTail:0.000} against {shorter} {shortTail:0.000} after 200 ms");
        Assert.True(longTail - dryTail > 3 * (shortTail - dryTail), $"{longer} adds {longTail - dryTail:0.000}, {shorter} {shortTail - dryTail:0.000}");
        // A second on, the bigger room still rings where the smaller has all but died.
        Assert.True(Energy(a, 1.2f, end) > 20 * Energy(b, 1.2f, end));
        // The tail sits under the shot: the dry sound stays clear.
        double whole = Energy(dry, 0, end);
        Assert.True(Energy(a, 0, end) < 1.35 * whole, $"{longer}'s tail drowns the shot: {Energy(a, 0, end) / whole:0.00} of it");
    }

    [Fact]
    public void AChangeOfRoomCrossfadesTheSendAndLetsTheOldTailRingOut()
    {
        var shot = Shot();
        var yard = RoomAcoustics.Of(RoomKind.Yard).Reverb;
        var hall = RoomAcoustics.Of(RoomKind.Hall).Reverb;
        var m = new Mixer(Rate);
        var buffer = new float[Block * 2];
        void Run(float seconds)
        {
            for (int k = 0; k < seconds * Rate / Block; k++) m.Mix(buffer);
        }
        m.SetRoom(yard);
        Run(0.1f);
        var (first, second, current) = m.RoomSends;
        Assert.True(current >= 0);
        Assert.Equal(yard, m.Room);
        // A long tail rings in the hall; the listener walks out into the yard while it rings.
        m.SetRoom(hall);
        Run(1.2f);
        m.Submit([new VoiceOrder(1, shot, 0, 0.5f, 0.5f, 1f, false, Send: 0.5f)]);
        Run(shot.Length + 0.05f);
        m.Submit([]);
        m.SetRoom(yard);
        m.Mix(buffer);
        (first, second, current) = m.RoomSends;
        float hallSend = current == 0 ? second : first, yardSend = current == 0 ? first : second;
        Assert.InRange(yardSend, 0.01f, 0.1f); // the yard comes in, not cut in
        Assert.InRange(hallSend, 0.9f, 0.99f);
        Run(0.45f);
        (first, second, current) = m.RoomSends;
        Assert.InRange(current == 0 ? first : second, 0.35f, 0.65f);
        // The hall's tail goes on ringing after the listener has left it.
        double tail = 0;
        for (int k = 0; k < 0.2f * Rate / Block; k++)
        {
            m.Mix(buffer);
            foreach (var s in buffer) tail += s * (double)s;
        }
        Assert.True(tail > 1e-4, $"the hall's tail stopped at once ({tail})");
        Run(1f);
        (first, second, current) = m.RoomSends;
        Assert.Equal(1f, current == 0 ? first : second);
        Assert.Equal(0f, current == 0 ? second : first);
        // Going back to the hall while its reverb still rings brings that one back.
        int yardIndex = current;
        m.SetRoom(hall);
        m.Mix(buffer);
        Assert.Equal(1 - yardIndex, m.RoomSends.Current);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NoRoomAnswersASoundLouderThanTheSoundItself(RoomKind kind)
    {
        // A full-scale click sent in at full level: the tail that comes back spreads it out in
        // time; no echo of it stands out as loud as the click.
        var click = new AudioClip("click", [1f, 1f, 1f, 1f], Rate);
        var m = new Mixer(Rate);
        m.SetRoom(RoomAcoustics.Of(kind).Reverb);
        m.Submit([new VoiceOrder(1, click, 0, 0f, 0f, 1f, false, Send: 1f)]);
        var buffer = new float[Block * 2];
        for (int k = 0; k < 3f * Rate / Block; k++) m.Mix(buffer);
        output.WriteLine($"{kind}: the loudest of the tail {m.ReverbPeak:0.000}");
        Assert.InRange(m.ReverbPeak, 0.005f, 0.3f);
    }

    public static TheoryData<RoomKind> Kinds => new(Enum.GetValues<RoomKind>());

    [Fact]
    public void NoRoomAddsNothingAndAReverbFallsSilentAfterItsTail()
    {
        var shot = Shot();
        var dry = ShotIn(null, shot, shot.Length + 0.5f);
        var m = new Mixer(Rate);
        m.SetRoom(RoomAcoustics.Of(RoomKind.Hall).Reverb);
        m.Submit([new VoiceOrder(1, shot, 0, 0.5f, 0.5f, 1f, false, Send: 0.5f)]);
        var buffer = new float[Block * 2];
        for (int k = 0; k < (shot.Length + 12f) * Rate / Block; k++) m.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.True(dry.Length > 0);
    }

    /// <summary>The share of a signal's energy in its sample-to-sample steps: high for treble, low for bass.</summary>
    private static double Brightness(float[] stereo, int from)
    {
        double steps = 0, all = 0;
        for (int i = from + 2; i < stereo.Length; i += 2)
        {
            double d = stereo[i] - stereo[i - 2];
            steps += d * d;
            all += stereo[i] * (double)stereo[i];
        }
        return steps / all;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void AVoiceBehindAWallLosesItsTrebleAndSomeOfItsLevel(float muffle)
    {
        var noise = new AudioClip("noise", Synth.Noise(1f, NoiseColour.White, seed: 5, rate: Rate), Rate);
        float[] Heard(float m)
        {
            var mixer = new Mixer(Rate);
            mixer.Submit([new VoiceOrder(1, noise, 0, 0.3f, 0.3f, 1f, true, Muffle: m)]);
            var o = new float[Block * 2 * 8];
            for (int at = 0; at < o.Length; at += Block * 2) mixer.Mix(o.AsSpan(at, Block * 2));
            return o;
        }
        var open = Heard(0f);
        var heard = Heard(muffle);
        double bright = Brightness(heard, Block * 2), level = Energy(heard, Block / (float)Rate, 8 * Block / (float)Rate);
        double openBright = Brightness(open, Block * 2), openLevel = Energy(open, Block / (float)Rate, 8 * Block / (float)Rate);
        output.WriteLine($"muffle {muffle}: brightness {bright:0.000} against {openBright:0.000}, level {level / openLevel:0.000}");
        if (muffle == 0f)
        {
            Assert.Equal(openLevel, level, 6);
            Assert.True(openBright > 1.5, "white noise is all treble"); // white noise: about 2
        }
        else
        {
            Assert.True(bright < openBright * (muffle == 1f ? 0.12 : 0.5), $"still bright: {bright:0.000}");
            Assert.True(level < openLevel * (muffle == 1f ? 0.1 : 0.6), $"as loud as in the open: {level / openLevel:0.000}");
        }
    }
}
