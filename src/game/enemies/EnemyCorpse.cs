using System.Collections;
using Velmora.Platform.Scene;
using Velmora.Platform.Timing;

namespace Velmora.Game.Enemies;

/// <summary>Lets the big enemy lie where it fell for <see cref="removeAfter"/> seconds of game time
/// after its hit points run out, then removes it, as a zombie's body is removed.</summary>
public class EnemyCorpse : Component
{
    public EnemyHealth? health;
    public float removeAfter = 6f;

    private bool _dead;

    protected override void OnFirstFrame() => Wiring.Require(this, (nameof(health), health));

    protected override void OnPhysicsStep(float dt)
    {
        if (_dead || health!.health >= 1) return;
        _dead = true;
        StartRoutine(RemoveAfterDelay());
    }

    private IEnumerator RemoveAfterDelay()
    {
        yield return Wait.Seconds(removeAfter);
        Engine.Destroy(Object);
    }
}
