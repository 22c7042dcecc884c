using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>
/// The level's score: the calm layer always, the combat layer over it while a zombie or the brute
/// hunts the player. It rises in a second when the hunt starts and falls back over four once
/// nothing has hunted for three, so a lull in a fight does not drop it. When the level ends, a
/// stinger says how: a rising chord on the last zombie's fall, a dark fall on the player's death;
/// the layers sink under it and stay down, the level being over. All play on the music channel,
/// so the settings' music volume governs them.
/// </summary>
internal sealed class LevelMusic : Component
{
    public const float CalmVolume = 0.45f, CombatVolume = 0.6f;
    private const float RiseSeconds = 1f, HoldSeconds = 3f, FallSeconds = 4f;

    /// <summary>How low the layers sink once the level has ended, and how fast.</summary>
    public const float EndedVolume = 0.15f, SinkSeconds = 1.5f;
    public const float StingerVolume = 0.9f;

    public AudioSource calm = null!, combat = null!, stinger = null!;
    public AudioClip clear = null!, death = null!;
    public Health health = null!;
    /// <summary>Every level of the scene; the one being played is the active one.</summary>
    public List<Level_Manager> levels = new();
    public List<ZombieAI> zombies = new();
    public List<EnemyAI> brutes = new();

    private float _combat, _sinceHunted = float.MaxValue, _layers = 1f;

    protected override void OnCreated() => Wiring.Require(this, (nameof(calm), calm), (nameof(combat), combat), (nameof(stinger), stinger),
        (nameof(clear), clear), (nameof(death), death), (nameof(health), health));

    /// <summary>The stinger the level's end played, if it has ended.</summary>
    public AudioClip? Ended { get; private set; }

    /// <summary>How loud the layers play against their own volumes (1 until the level ends).</summary>
    public float Layers => _layers;

    /// <summary>The combat layer's share, from 0 (exploring) to 1 (hunted).</summary>
    public float Combat => _combat;

    /// <summary>Whether a living zombie or brute of the level being played is after the player now.</summary>
    public bool Hunted
    {
        get
        {
            foreach (var z in zombies)
                if (z.isAware && z.Enabled && z.Object.ActiveInHierarchy) return true;
            foreach (var b in brutes)
                if (b.PlayerVisible && b.Enabled && b.Object.ActiveInHierarchy && b.enmHealth is { health: >= 1 }) return true;
            return false;
        }
    }

    /// <summary>Whether the level being played has no zombie left.</summary>
    private bool Cleared
    {
        get
        {
            foreach (var l in levels)
                if (l.IsRunning && l.Object.ActiveInHierarchy) return l.ZombieCount <= 0 && l.Zombies.Count > 0;
            return false;
        }
    }

    protected override void OnFrame(float dt)
    {
        float step = Engine.Clock.UnscaledDelta;
        if (Ended == null)
        {
            // Death first: a last zombie and the player falling together is a loss.
            var end = health.IsDead ? death : Cleared ? clear : null;
            if (end != null)
            {
                Ended = end;
                stinger.PlayOneShot(end, StingerVolume);
            }
        }
        if (Ended != null) _layers = Math.Max(EndedVolume, _layers - step / SinkSeconds);
        _sinceHunted = Hunted ? 0 : _sinceHunted + step;
        float target = _sinceHunted <= HoldSeconds ? 1f : 0f;
        _combat = target >= _combat ? Math.Min(target, _combat + step / RiseSeconds) : Math.Max(target, _combat - step / FallSeconds);
        calm.Volume = CalmVolume * _layers;
        combat.Volume = CombatVolume * _combat * _layers;
        // Started together and never stopped, so the two layers keep the same bar.
        if (!calm.IsPlaying) { calm.Play(); combat.Play(); }
    }
}
