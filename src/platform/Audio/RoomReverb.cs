namespace Velmora.Platform.Audio;

/// <summary>
/// The tail a room adds to what is sent into it: a pre-delay line, two all-passes that smear each
/// onset into a wash, and eight delay lines fed back into one another through a lossless mixing
/// matrix (a feedback delay network). Each line loses just enough per trip for the tail to fall by
/// 60 dB over the room's decay, and a low-pass in each trip takes the treble first, as real walls
/// do. Mono in, stereo out (the two ears hear the lines in different signs, so the tail is wide).
/// Works in place on the caller's buffers and makes no garbage once made.
/// </summary>
public sealed class RoomReverb
{
    // Line lengths in milliseconds, prime-ish and far apart so that no two share echoes.
    private static readonly float[] LineMs = [29.7f, 37.1f, 41.1f, 43.7f, 53.3f, 59.9f, 67.1f, 73.3f];
    private static readonly float[] DiffuserMs = [4.77f, 3.59f];
    private const float DiffuserGain = 0.62f;
    /// <summary>Scales the eight lines' sum so that a room's <see cref="RoomSound.Level"/> of 0.3 gives
    /// a tail about an eighth of the dry sound's energy, a big stone room's share at a few metres.</summary>
    private const float WetScale = 1.1f;
    // What goes into each line, with signs of its own, so that the first trip through the matrix
    // spreads a sound over every line instead of gathering it into one (which came back as a
    // single echo louder than the sound itself). The sum of squares is one: nothing is gained.
    private static readonly float[] InSign = [0.35355339f, -0.35355339f, 0.35355339f, 0.35355339f, -0.35355339f, 0.35355339f, -0.35355339f, -0.35355339f];
    private const int Lines = 8;
    /// <summary>Below this the tail is taken for silence and the reverb stops working.</summary>
    private const float QuietEnergy = 1e-10f;

    private readonly int _rate;
    private readonly float[][] _line = new float[Lines][];
    private readonly int[] _linePos = new int[Lines];
    private readonly float[] _gain = new float[Lines];
    private readonly float[] _low = new float[Lines];
    private readonly float[] _out = new float[Lines];
    private readonly float[][] _diffuser = new float[2][];
    private readonly int[] _diffuserPos = new int[2];
    private readonly float[] _pre;
    private int _prePos, _preDelay;
    private float _damp, _level;
    private bool _quiet = true;
    // Frames since anything was last sent in, and how many it takes for that to reach the ears.
    private int _sinceInput;
    private readonly int _settle;

    public RoomReverb(int rate, RoomSound room)
    {
        _rate = Math.Max(1000, rate);
        for (int i = 0; i < Lines; i++) _line[i] = new float[Math.Max(1, (int)(LineMs[i] * 0.001f * _rate))];
        for (int i = 0; i < 2; i++) _diffuser[i] = new float[Math.Max(1, (int)(DiffuserMs[i] * 0.001f * _rate))];
        _pre = new float[(int)(RoomSound.MaxPreDelay * _rate) + 2];
        _settle = _pre.Length + 2 * _line[Lines - 1].Length + _diffuser[0].Length + _diffuser[1].Length;
        Room = room;
        Set(room);
    }

    /// <summary>The room this reverb plays now.</summary>
    public RoomSound Room { get; private set; }

    /// <summary>Whether the tail has died away (nothing sent in since, so nothing is worked out).</summary>
    public bool Quiet => _quiet;

    /// <summary>Changes the room. A tail still ringing carries on under the new figures.</summary>
    public void Set(RoomSound room)
    {
        room = room.Clamped();
        Room = room;
        for (int i = 0; i < Lines; i++)
            _gain[i] = MathF.Pow(10f, -3f * _line[i].Length / (room.Decay * _rate));
        _preDelay = Math.Min(_pre.Length - 1, (int)(room.PreDelay * _rate));
        // The treble a bounce keeps: stone keeps most of it, timber little.
        _damp = 0.05f + 0.8f * room.Damping;
        _level = room.Level;
    }

    /// <summary>Silences the tail at once.</summary>
    public void Clear()
    {
        foreach (var l in _line) Array.Clear(l);
        foreach (var d in _diffuser) Array.Clear(d);
        Array.Clear(_pre);
        Array.Clear(_low);
        _quiet = true;
    }

    /// <summary>Sends <paramref name="send"/> (mono) in, its gain gliding from
    /// <paramref name="gainFrom"/> to <paramref name="gainTo"/> over the block, and adds the room's
    /// tail to <paramref name="stereo"/> (left, right, ...).</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereo, float gainFrom, float gainTo)
    {
        int frames = Math.Min(send.Length, stereo.Length / 2);
        if (frames == 0) return;
        bool input = (gainFrom > 0 || gainTo > 0) && send[..frames].ContainsAnyExcept(0f);
        if (_quiet && !input) return;
        _quiet = false;
        _sinceInput = input ? 0 : _sinceInput + frames;
        float gain = gainFrom, step = (gainTo - gainFrom) / frames;
        float damp = _damp, keep = 1f - damp, level = _level * WetScale, energy = 0;
        var pre = _pre;
        int preLen = pre.Length;
        var out8 = _out;
        for (int i = 0; i < frames; i++)
        {
            gain += step;
            // Pre-delay.
            pre[_prePos] = send[i] * gain;
            int read = _prePos - _preDelay;
            if (read < 0) read += preLen;
            float x = pre[read];
            if (++_prePos == preLen) _prePos = 0;
            // Diffusion: two all-passes in series.
            for (int d = 0; d < 2; d++)
            {
                var buf = _diffuser[d];
                int p = _diffuserPos[d];
                float delayed = buf[p];
                float y = delayed - DiffuserGain * x;
                buf[p] = x + DiffuserGain * y;
                if (++p == buf.Length) p = 0;
                _diffuserPos[d] = p;
                x = y;
            }
            // The lines' outputs, damped.
            for (int k = 0; k < Lines; k++)
            {
                float v = _line[k][_linePos[k]];
                _low[k] = v * keep + _low[k] * damp;
                out8[k] = _low[k];
            }
            float left = out8[0] - out8[1] + out8[2] - out8[3] + out8[4] - out8[5] + out8[6] - out8[7];
            float right = out8[0] + out8[1] - out8[2] - out8[3] + out8[4] + out8[5] - out8[6] - out8[7];
            // Mixed back through an 8 × 8 Hadamard matrix (lossless: the gains alone set the decay).
            Hadamard(out8);
            for (int k = 0; k < Lines; k++)
            {
                var line = _line[k];
                int p = _linePos[k];
                line[p] = out8[k] * _gain[k] + x * InSign[k];
                if (++p == line.Length) p = 0;
                _linePos[k] = p;
            }
            left *= level;
            right *= level;
            stereo[2 * i] += left;
            stereo[2 * i + 1] += right;
            energy += left * left + right * right;
        }
        // Nothing more coming in and the tail under hearing: stop, and start clean next time.
        if (_sinceInput > _settle && energy / frames < QuietEnergy) Clear();
    }

    private static void Hadamard(float[] v)
    {
        for (int h = 1; h < Lines; h <<= 1)
            for (int i = 0; i < Lines; i += h << 1)
                for (int j = i; j < i + h; j++)
                {
                    float a = v[j], b = v[j + h];
                    v[j] = a + b;
                    v[j + h] = a - b;
                }
        const float norm = 0.35355339f; // 1 / sqrt(8)
        for (int i = 0; i < Lines; i++) v[i] *= norm;
    }
}
