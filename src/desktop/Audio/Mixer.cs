using Velmora.Platform.Audio;

namespace Velmora.Desktop.Audio;

/// <summary>What one voice should sound like now: sent from the game thread every frame.</summary>
/// <remarks><see cref="Send"/> is how much of the voice goes to the room's reverb (0: kept dry);
/// <see cref="Muffle"/> how far it sounds behind a wall (0 open, 1 muffled).</remarks>
internal readonly record struct VoiceOrder(long Id, AudioClip Clip, double StartSeconds, float Left, float Right, float Pitch, bool Loop, bool Ambience = false,
    float Send = 0f, float Muffle = 0f);

/// <summary>
/// Mixes voices into interleaved stereo float samples on the audio thread. The game thread sends
/// the whole set of voices that should sound each frame (<see cref="Submit"/>); a voice keeps its
/// own playhead from the moment it first appears, glides to new gains within one buffer (no
/// zipper noise), and fades out over a few milliseconds when it leaves the set (no clicks).
/// Fire-and-forget sounds (UI clicks) go through <see cref="PlayOnce"/>. Ambience voices are mixed
/// apart and dip by <see cref="DuckedGain"/> while gunfire sounds; the sum goes through the
/// <see cref="MasterLimiter"/>, so nothing clips however many voices play at once. Each voice also
/// sends its share to the room's reverb (<see cref="SetRoom"/>), whose tail is added to the dry mix
/// rather than put in its place, so a shot in the hall keeps its crack and gains the hall's ring; a
/// change of room crossfades what is sent from the old reverb to the new one while the old tail
/// rings out. A voice behind a wall is low-passed and dipped.
/// </summary>
internal sealed class Mixer
{
    private sealed class Voice
    {
        public required long Id;
        public required AudioClip Clip;
        public double Position; // in clip samples
        public float Left, Right, TargetLeft, TargetRight, Send, TargetSend, Muffle, Low;
        public float Pitch = 1f;
        public bool Loop;
        public bool Ambience;
        public bool Stopping;
        public bool Finished;
    }

    private readonly object _gate = new();
    private readonly int _rate;
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly HashSet<long> _finished = new();
    private readonly List<Voice> _once = new();
    private List<VoiceOrder>? _pending;
    private List<VoiceOrder> _spare = new();
    private readonly List<(AudioClip Clip, float Gain)> _oncePending = new();
    private readonly List<long> _remove = new();
    private readonly HashSet<long> _listed = new();
    // Made once: a lambda over a local would allocate its closure on every buffer mixed.
    private readonly Predicate<long> _notListed;

    /// <summary>How far the ambience dips under gunfire (about −4.4 dB: a little, not a gap).</summary>
    public const float DuckedGain = 0.6f;

    private readonly MasterLimiter _limiter;
    private readonly float _duckAttack, _duckRelease;
    private float _duck = 1f;
    private float[] _ambience = new float[4096];
    private float[] _send = new float[2048];
    private float[] _wet = new float[4096];
    private float _wetPeak;

    /// <summary>Seconds over which what is sent moves from the old room's reverb to the new one's.</summary>
    public const float RoomCrossfadeSeconds = 1f;
    /// <summary>What a voice behind a wall keeps: the treble up to this, at this share of its level.</summary>
    public const float MuffledHz = 650f, MuffledGain = 0.55f;

    // Two reverbs, so that a change of room is a crossfade: the room left rings out on one while
    // the one entered fills on the other.
    private readonly RoomReverb[] _rooms;
    private readonly float[] _roomSend = new float[2];
    private int _room = -1;
    private RoomSound? _roomWanted, _roomNow;

    public Mixer(int outputRate)
    {
        _rate = outputRate;
        _limiter = new MasterLimiter(outputRate);
        _duckAttack = 1f - MathF.Exp(-1f / (0.015f * outputRate));
        _duckRelease = 1f - MathF.Exp(-1f / (0.6f * outputRate));
        _rooms = [new RoomReverb(outputRate, default), new RoomReverb(outputRate, default)];
        _notListed = id => !_listed.Contains(id);
    }

    /// <summary>The room heard from now on, or none (game thread).</summary>
    public void SetRoom(RoomSound? room)
    {
        lock (_gate) _roomWanted = room?.Clamped();
    }

    /// <summary>The room the mixer has crossfaded towards (after the next buffer mixed).</summary>
    public RoomSound? Room
    {
        get { lock (_gate) return _roomNow; }
    }

    /// <summary>The loudest sample the rooms' reverbs have added to the mix so far.</summary>
    public float ReverbPeak => Volatile.Read(ref _wetPeak);

    /// <summary>How much of what voices send goes into each of the two reverbs now (0 to 1), and
    /// which of them plays the room entered last (−1: none).</summary>
    public (float First, float Second, int Current) RoomSends
    {
        get { lock (_gate) return (_roomSend[0], _roomSend[1], _room); }
    }

    /// <summary>The master limiter, whose figures the run report writes out.</summary>
    public MasterLimiter Limiter => _limiter;

    /// <summary>The ambience's gain at the end of the last buffer (1, or lower under gunfire).</summary>
    public float AmbienceGain => Volatile.Read(ref _duck);

    public int OutputRate => _rate;

    /// <summary>Stereo frames mixed so far (the audio thread counts; any thread reads).</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>Fire-and-forget sounds started so far.</summary>
    public int OnceStarted => Volatile.Read(ref _onceStarted);

    private long _framesMixed;
    private int _onceStarted;

    /// <summary>Voices mixing right now (for tests and diagnostics).</summary>
    public int ActiveVoices
    {
        get { lock (_gate) return _voices.Count + _once.Count; }
    }

    /// <summary>Replaces the set of voices that should sound (game thread).</summary>
    public void Submit(IReadOnlyList<VoiceOrder> orders)
    {
        lock (_gate)
        {
            var list = _spare;
            list.Clear();
            for (int i = 0; i < orders.Count; i++) list.Add(orders[i]);
            _spare = _pending ?? new List<VoiceOrder>();
            _pending = list;
        }
    }

    /// <summary>Plays a clip once at the centre, outside any scene (game thread).</summary>
    public void PlayOnce(AudioClip clip, float gain)
    {
        lock (_gate) _oncePending.Add((clip, gain));
    }

    /// <summary>Fills <paramref name="output"/> (left, right, left, right, ...) with the mix (audio thread).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        Interlocked.Add(ref _framesMixed, frames);
        lock (_gate)
        {
            ApplyPending();
            // Grown once to the device's buffer size, then reused: no garbage on the audio thread.
            if (_ambience.Length < output.Length) _ambience = new float[output.Length];
            if (_send.Length < frames) _send = new float[frames];
            var ambience = _ambience.AsSpan(0, output.Length);
            var send = _send.AsSpan(0, frames);
            ambience.Clear();
            send.Clear();
            bool gunfire = false, anyAmbience = false;
            foreach (var v in _voices.Values)
            {
                if (v.Ambience) { anyAmbience = true; Render(v, ambience, send, frames); }
                else
                {
                    if (v.Clip.Gunfire && !v.Stopping) gunfire = true;
                    Render(v, output, send, frames);
                }
            }
            foreach (var v in _once) Render(v, output, send, frames);
            Duck(output, ambience, frames, gunfire, anyAmbience);
            if (_wet.Length < output.Length) _wet = new float[output.Length];
            Reverberate(send, output, _wet.AsSpan(0, output.Length), frames);
            _remove.Clear();
            foreach (var (id, v) in _voices)
                if (v.Finished) _remove.Add(id);
            foreach (var id in _remove)
            {
                // A voice that reached its end stays finished while the game still lists it.
                if (!_voices[id].Stopping) _finished.Add(id);
                _voices.Remove(id);
            }
            _once.RemoveAll(static v => v.Finished);
        }
        _limiter.Process(output);
    }

    /// <summary>Adds the ambience under the rest, dipped quickly while gunfire sounds and let back
    /// up slowly after it, so the dip reads as the shot's loudness rather than as a pump.</summary>
    private void Duck(Span<float> output, Span<float> ambience, int frames, bool gunfire, bool anyAmbience)
    {
        float target = gunfire ? DuckedGain : 1f, duck = _duck;
        float rate = target < duck ? _duckAttack : _duckRelease;
        if (!anyAmbience)
        {
            // Nothing to dip: only move the gain on, as if the buffer had been mixed.
            duck = target + (duck - target) * MathF.Pow(1f - rate, frames);
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                duck += (target - duck) * rate;
                output[2 * i] += ambience[2 * i] * duck;
                output[2 * i + 1] += ambience[2 * i + 1] * duck;
            }
        }
        Volatile.Write(ref _duck, duck);
    }

    /// <summary>Adds the room's tail of what the voices sent, following the room wanted.</summary>
    private void Reverberate(Span<float> send, Span<float> output, Span<float> wet, int frames)
    {
        if (!Nullable.Equals(_roomWanted, _roomNow))
        {
            _roomNow = _roomWanted;
            if (_roomNow is not { } room) _room = -1;
            else if (_room >= 0 && _rooms[_room].Room == room) { }
            else if (_room >= 0 && _rooms[1 - _room].Room == room && !_rooms[1 - _room].Quiet) _room = 1 - _room;
            else
            {
                // The reverb not playing the room being left takes the new one. Out of no room at
                // all (a level's first frame) it is there at once: there is nothing to cross from.
                int next = _room >= 0 ? 1 - _room : (_rooms[0].Quiet ? 0 : 1);
                if (_room < 0 && _roomSend[0] == 0 && _roomSend[1] == 0) _roomSend[next] = 1f;
                _rooms[next].Set(room);
                _room = next;
            }
        }
        float glide = frames / (RoomCrossfadeSeconds * _rate);
        wet.Clear();
        for (int k = 0; k < 2; k++)
        {
            float from = _roomSend[k], target = k == _room ? 1f : 0f;
            float to = from < target ? Math.Min(target, from + glide) : Math.Max(target, from - glide);
            _roomSend[k] = to;
            _rooms[k].Process(send, wet, from, to);
        }
        if (_rooms[0].Quiet && _rooms[1].Quiet) return;
        float peak = _wetPeak;
        for (int i = 0; i < output.Length; i++)
        {
            float w = wet[i];
            output[i] += w;
            if (MathF.Abs(w) > peak) peak = MathF.Abs(w);
        }
        Volatile.Write(ref _wetPeak, peak);
    }

    private void ApplyPending()
    {
        _onceStarted += _oncePending.Count;
        foreach (var (clip, gain) in _oncePending)
            _once.Add(new Voice { Id = 0, Clip = clip, Left = gain * 0.7071f, Right = gain * 0.7071f, TargetLeft = gain * 0.7071f, TargetRight = gain * 0.7071f });
        _oncePending.Clear();

        if (_pending == null) return;
        var orders = _pending;
        _pending = null;
        foreach (var v in _voices.Values) v.Stopping = true;
        var listed = _listed;
        listed.Clear();
        foreach (var o in orders)
        {
            listed.Add(o.Id);
            if (_finished.Contains(o.Id)) continue;
            if (!_voices.TryGetValue(o.Id, out var v))
            {
                double start = Math.Max(0, o.StartSeconds) * o.Clip.SampleRate;
                if (start >= o.Clip.SampleCount && !o.Loop) continue;
                v = new Voice
                {
                    Id = o.Id,
                    Clip = o.Clip,
                    Position = o.Loop ? start % Math.Max(1, o.Clip.SampleCount) : start,
                    Left = o.Left * Dry(o.Muffle),
                    Right = o.Right * Dry(o.Muffle),
                    Send = o.Send * Dry(o.Muffle),
                    Muffle = Math.Clamp(o.Muffle, 0f, 1f),
                };
                _voices[o.Id] = v;
            }
            v.Stopping = false;
            v.TargetLeft = o.Left;
            v.TargetRight = o.Right;
            v.TargetSend = o.Send;
            v.Muffle = Math.Clamp(o.Muffle, 0f, 1f);
            v.Pitch = Math.Clamp(o.Pitch, 0.05f, 8f);
            v.Loop = o.Loop;
            v.Ambience = o.Ambience;
        }
        _finished.RemoveWhere(_notListed);
        _spare = orders;
    }

    private static float Dry(float muffle) => 1f - (1f - MuffledGain) * Math.Clamp(muffle, 0f, 1f);

    private void Render(Voice v, Span<float> output, Span<float> send, int frames)
    {
        var samples = v.Clip.Pcm;
        float gain = v.Clip.Gain;
        int n = samples.Length;
        if (n == 0) { v.Finished = true; return; }
        double step = v.Clip.SampleRate / (double)_rate * v.Pitch;
        // Behind a wall: a one-pole low-pass whose corner falls from the top of the band to
        // MuffledHz, and a dip, both as far as the voice is muffled.
        float muffle = v.Muffle;
        float lowPass = muffle <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * 20000f * MathF.Pow(MuffledHz / 20000f, muffle) / _rate);
        float dry = Dry(muffle);
        float targetL = v.Stopping ? 0 : v.TargetLeft * dry, targetR = v.Stopping ? 0 : v.TargetRight * dry;
        float targetS = v.Stopping ? 0 : v.TargetSend * dry;
        // Glide over this buffer (a stop fades out within it).
        float dl = (targetL - v.Left) / frames, dr = (targetR - v.Right) / frames, ds = (targetS - v.Send) / frames;
        double pos = v.Position;
        float l = v.Left, r = v.Right, sg = v.Send, low = v.Low;
        for (int i = 0; i < frames; i++)
        {
            int i0 = (int)pos;
            if (i0 >= n)
            {
                if (!v.Loop) { v.Finished = true; break; }
                pos -= n;
                i0 = (int)pos;
            }
            int i1 = i0 + 1 < n ? i0 + 1 : (v.Loop ? 0 : i0);
            float t = (float)(pos - i0);
            float a = samples[i0], s = (a + (samples[i1] - a) * t) * gain;
            low += lowPass * (s - low);
            s = low;
            l += dl;
            r += dr;
            sg += ds;
            output[2 * i] += s * l;
            output[2 * i + 1] += s * r;
            send[i] += s * sg;
            pos += step;
        }
        v.Position = pos;
        v.Left = targetL;
        v.Right = targetR;
        v.Send = targetS;
        v.Low = float.IsFinite(low) ? low : 0f;
        if (v.Stopping) v.Finished = true;
    }
}
