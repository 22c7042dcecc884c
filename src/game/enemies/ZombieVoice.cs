using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>A zombie's voice: a growl when it becomes aware, a thud when it is hit, a groan when it
/// dies, and now and then a low moan while it wanders.</summary>
public class ZombieVoice : Component
{
    public ZombieAI? ai;
    public ZombieDamage? damage;
    public AudioSource? growl;
    public AudioSource? hit;
    public AudioSource? death;
    public AudioSource? moan;

    private bool _wasAware;
    private bool _wasDead;
    private float _lastHitPoints = float.NaN;
    private float _nextMoan;

    protected override void OnFirstFrame()
    {
        _nextMoan = Engine.Random.Range(3f, 12f);
        if (damage != null) _lastHitPoints = damage.hitPoints;
    }

    protected override void OnFrame(float dt)
    {
        if (damage is { isDead: true })
        {
            if (!_wasDead) death?.Play();
            _wasDead = true;
            return;
        }
        if (damage != null)
        {
            if (damage.hitPoints < _lastHitPoints) hit?.Play();
            _lastHitPoints = damage.hitPoints;
        }
        bool aware = ai is { isAware: true };
        if (aware && !_wasAware) growl?.Play();
        _wasAware = aware;

        _nextMoan -= dt;
        if (_nextMoan <= 0)
        {
            _nextMoan = Engine.Random.Range(6f, 14f);
            if (!aware) moan?.Play();
        }
    }
}
