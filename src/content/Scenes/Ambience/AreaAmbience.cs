using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Game;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>One kind of sound a place makes now and then: a crow, a bell, a train from a bearing of
/// its own at <see cref="Distance"/>; or, given <see cref="Spots"/>, a drip or a rattling sheet from
/// one of those places within <see cref="Distance"/> of the listener (none in reach: not heard).
/// <see cref="PitchSpread"/> sets each play a little higher or lower than the last.</summary>
internal sealed record AmbientCall(string Clip, float FirstAt, float MinGap, float MaxGap, float Distance, float Volume, bool ByDay, bool ByNight)
{
    public Vector3[]? Spots { get; init; }
    public float PitchSpread { get; init; }
}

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
    /// <summary>The space the listener is in: indoors the open air's bed is heard less.</summary>
    public ListenerRoom? room;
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
        float outdoors = room?.Outdoors ?? 1f;
        day.Volume = BedVolume * outdoors * (1f - _night);
        night.Volume = BedVolume * outdoors * _night;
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
            var source = callSources[i];
            if (call.Spots is { } spots)
            {
                if (SpotInReach(spots, call.Distance) is not { } spot) continue;
                source.Object.Position = spot;
            }
            else
            {
                float bearing = (float)(_random.NextDouble() * Math.PI * 2);
                source.Object.Position = listener.Position + new Vector3(MathF.Cos(bearing) * call.Distance, 4f, MathF.Sin(bearing) * call.Distance);
            }
            if (call.PitchSpread > 0) source.Pitch = 1f + call.PitchSpread * (float)(_random.NextDouble() * 2 - 1);
            source.PlayOneShot(source.Clip, call.Volume);
        }
    }

    /// <summary>One of the spots within reach of the listener, picked at random; none if none is.</summary>
    private Vector3? SpotInReach(Vector3[] spots, float reach)
    {
        var at = listener.Position;
        int inReach = 0;
        foreach (var s in spots)
            if (Vector3.DistanceSquared(s, at) <= reach * reach) inReach++;
        if (inReach == 0) return null;
        int pick = _random!.Next(inReach);
        foreach (var s in spots)
            if (Vector3.DistanceSquared(s, at) <= reach * reach && pick-- == 0) return s;
        return null;
    }

    private static float MoveTowards(float from, float to, float by) => from < to ? Math.Min(to, from + by) : Math.Max(to, from - by);
}
