using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>The player's own voice and clothes: a grunt for each blow that hurts and does not kill,
/// a groan at death, and a rustle each time a crouch starts or standing up starts. It follows the
/// health and the crouch as they change.</summary>
public class PlayerBodySounds : Component
{
    public Health? health;
    public PlayerSitDown? sitDown;
    public AudioSource? hurt;
    public AudioSource? death;
    public AudioSource? crouch;

    private int _lastHealth;
    private bool _lastCrouched;

    protected override void OnCreated() => Wiring.Require(this,
        (nameof(health), health), (nameof(sitDown), sitDown), (nameof(hurt), hurt), (nameof(death), death), (nameof(crouch), crouch));

    protected override void OnFirstFrame()
    {
        _lastHealth = health?.health ?? 0;
        _lastCrouched = sitDown?.SetPositionSit ?? false;
    }

    protected override void OnFrame(float dt)
    {
        if (health == null || sitDown == null) return;
        int now = health.health;
        if (now < _lastHealth)
        {
            if (now < 1 && _lastHealth >= 1) death?.Play();
            else if (now >= 1) hurt?.Play();
        }
        _lastHealth = now;
        bool crouched = sitDown.SetPositionSit;
        if (crouched != _lastCrouched && now >= 1) crouch?.Play();
        _lastCrouched = crouched;
    }
}
