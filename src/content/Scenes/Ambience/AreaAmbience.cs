using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Game;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>One kind of far-off sound a place makes now and then: a crow, a bell, a train.</summary>
internal sealed record AmbientCall(string Clip, float FirstAt, float MinGap, float MaxGap, float Distance, float Volume, bool ByDay, bool ByNight);

/// <summary>
/// The sound of a place around the player: its day bed and night bed, crossfaded as the light
/// turns (a night or storm level, or the night button putting the sun out), and its calls, each
/// played now and then from a bearing of its own at its distance, so that a crow is heard off to
/// one side and the train far behind. Its own random numbers (seeded from the run's seed) time the
/// calls, so the game's draw of numbers is the same with or without it.
/// </summary>
internal sealed class AreaAmbience : Component
{
    /// <summary>How loud the beds play: under everything else, heard in the quiet between fights.</summary>
    public const float BedVolume = 0.32f;

    public AudioSource day = null!, night = null!;
    public LightSource? sun;
    public SceneObject listener = null!;
    public List<LevelWeather> weathers = new();
    public AmbientCall[] calls = [];
    /// <summary>The source of each call, moved to the call's bearing before it plays.</summary>
    public AudioSource[] callSources = [];

    private float[] _next = [];
    private float _night = -1f;
    private Random? _random;

    protected override void OnCreated() => Wiring.Require(this, (nameof(day), day), (nameof(night), night), (nameof(listener), listener));

    /// <summary>Whether the place sounds as at night now.</summary>
    public bool IsNight
    {
        get
        {
            if (sun != null && !sun.Enabled) return true;
            foreach (var w in weathers)
                if (w.Object.ActiveInHierarchy) return w.Light is LevelLight.Night or LevelLight.Storm;
            return false;
        }
    }

    /// <summary>The night bed's share of the mix (0 by day, 1 by night).</summary>
    public float NightShare => Math.Max(0, _night);

    protected override void OnFrame(float dt)
    {
        float step = Engine.Clock.UnscaledDelta;
        float target = IsNight ? 1f : 0f;
        // The first frame starts where the light is; after that the beds cross over two seconds.
        _night = _night < 0 ? target : MoveTowards(_night, target, step / 2f);
        day.Volume = BedVolume * (1f - _night);
        night.Volume = BedVolume * _night;
        if (!day.IsPlaying) day.Play();
        if (!night.IsPlaying) night.Play();
        Calls(step);
    }

    private void Calls(float dt)
    {
        if (_random == null)
        {
            _random = new Random(Engine.Random.Seed ^ 0x5eed);
            _next = new float[calls.Length];
            for (int i = 0; i < calls.Length; i++) _next[i] = calls[i].FirstAt;
        }
        bool isNight = _night >= 0.5f;
        for (int i = 0; i < calls.Length; i++)
        {
            _next[i] -= dt;
            if (_next[i] > 0) continue;
            var call = calls[i];
            _next[i] = call.MinGap + (call.MaxGap - call.MinGap) * (float)_random.NextDouble();
            if (isNight ? !call.ByNight : !call.ByDay) continue;
            float bearing = (float)(_random.NextDouble() * Math.PI * 2);
            var source = callSources[i];
            source.Object.Position = listener.Position + new Vector3(MathF.Cos(bearing) * call.Distance, 4f, MathF.Sin(bearing) * call.Distance);
            source.PlayOneShot(source.Clip, call.Volume);
        }
    }

    private static float MoveTowards(float from, float to, float by) => from < to ? Math.Min(to, from + by) : Math.Max(to, from - by);
}
