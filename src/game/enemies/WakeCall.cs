using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>The call a sleeping big enemy gives the moment it wakes to the player: once per waking,
/// read from its mind's flag as it changes.</summary>
public class WakeCall : Component
{
    public EnemyAI? mind;
    public AudioSource? call;
    private bool _awake;

    protected override void OnCreated() => Wiring.Require(this, (nameof(mind), mind), (nameof(call), call));

    protected override void OnFirstFrame() => _awake = mind?.PlayerVisible ?? false;

    protected override void OnFrame(float dt)
    {
        if (mind == null || call == null) return;
        bool awake = mind.PlayerVisible;
        if (awake && !_awake && mind.enmHealth is not { health: < 1 }) call.Play();
        _awake = awake;
    }
}
