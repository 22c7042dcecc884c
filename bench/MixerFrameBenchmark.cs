using BenchmarkDotNet.Attributes;
using Velmora.Content.Enemies;
using Velmora.Content.Levels;
using Velmora.Content.Scenes.Ambience;
using Velmora.Content.Weapons;
using Velmora.Desktop.Audio;
using Velmora.Platform.Audio;

namespace Velmora.Bench;

/// <summary>
/// The sound's own work for one frame at 60 frames a second (800 stereo samples at 48 kHz) in a
/// big fight: twenty zombies growling, an automatic gun, a dozen fires and lamps, the beds and the
/// score, half the zombies behind walls. Without a room, in the hall, and while crossing from the
/// yard into the hall (both reverbs at work). It runs on the audio thread, beside the frame.
/// </summary>
[MemoryDiagnoser]
public class MixerFrameBenchmark
{
    public enum Place { None, Hall, Crossing }

    [Params(Place.None, Place.Hall, Place.Crossing)]
    public Place Room { get; set; }

    private const int Rate = Synth.DefaultRate, Frame = Rate / 60;
    private Mixer _mixer = null!;
    private readonly float[] _buffer = new float[Frame * 2];
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        HandgunSounds.Register();
        ArsenalSounds.Register();
        ZombieSounds.Register();
        AmbienceSounds.Register();
        MusicSounds.Register();
        var growl = SoundLibrary.Get("zombie_growl");
        var shot = SoundLibrary.Get(ArsenalSounds.TommyShot);
        var fire = SoundLibrary.Get(AmbienceSounds.Fire);
        var bed = SoundLibrary.Get(AmbienceSounds.CastleDay);
        var calm = SoundLibrary.Get(MusicSounds.CastleCalm);
        var orders = new List<VoiceOrder>();
        long id = 1;
        for (int i = 0; i < 20; i++) orders.Add(new VoiceOrder(id++, growl, i * 0.05, 0.2f, 0.15f, 1f, true, Send: 0.2f, Muffle: i % 2));
        for (int i = 0; i < 4; i++) orders.Add(new VoiceOrder(id++, shot, i * 0.1, 0.5f, 0.5f, 1f, true, Send: 0.5f));
        for (int i = 0; i < 12; i++) orders.Add(new VoiceOrder(id++, fire, i * 0.3, 0.05f, 0.08f, 1f, true, Ambience: true, Send: 0.05f));
        orders.Add(new VoiceOrder(id++, bed, 0, 0.3f, 0.3f, 1f, true, Ambience: true));
        orders.Add(new VoiceOrder(id++, calm, 0, 0.4f, 0.4f, 1f, true));
        _mixer = new Mixer(Rate);
        _mixer.SetRoom(Room == Place.None ? null : RoomAcoustics.Of(RoomKind.Hall).Reverb);
        _mixer.Submit(orders);
        for (int i = 0; i < 120; i++) _mixer.Mix(_buffer);
        if (Room == Place.Crossing) _mixer.SetRoom(RoomAcoustics.Of(RoomKind.Yard).Reverb);
    }

    [Benchmark]
    public float MixOneFrame()
    {
        // Crossing: back and forth every half second, so that both reverbs always work.
        if (Room == Place.Crossing && ++_frames % 30 == 0)
            _mixer.SetRoom(RoomAcoustics.Of(_frames % 60 == 0 ? RoomKind.Yard : RoomKind.Hall).Reverb);
        _mixer.Mix(_buffer);
        return _buffer[0];
    }
}
