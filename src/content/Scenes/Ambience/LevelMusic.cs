using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>
/// The level's score: the calm layer always, the combat layer over it while a zombie or the brute
/// hunts the player. It rises in a second when the hunt starts and falls back over four once
/// nothing has hunted for three, so a lull in a fight does not drop it. Both play on the music
/// channel, so the settings' music volume governs them.
/// </summary>
internal sealed class LevelMusic : Component
{
    public const float CalmVolume = 0.45f, CombatVolume = 0.6f;
    private const float RiseSeconds = 1f, HoldSeconds = 3f, FallSeconds = 4f;

    public AudioSource calm = null!, combat = null!;
    public List<ZombieAI> zombies = new();
    public List<EnemyAI> brutes = new();

    private float _combat, _sinceHunted = float.MaxValue;

    protected override void OnCreated() => Wiring.Require(this, (nameof(calm), calm), (nameof(combat), combat));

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

    protected override void OnFrame(float dt)
    {
        float step = Engine.Clock.UnscaledDelta;
        _sinceHunted = Hunted ? 0 : _sinceHunted + step;
        float target = _sinceHunted <= HoldSeconds ? 1f : 0f;
        _combat = target >= _combat ? Math.Min(target, _combat + step / RiseSeconds) : Math.Max(target, _combat - step / FallSeconds);
        calm.Volume = CalmVolume;
        combat.Volume = CombatVolume * _combat;
        // Started together and never stopped, so the two layers keep the same bar.
        if (!calm.IsPlaying) { calm.Play(); combat.Play(); }
    }
}
