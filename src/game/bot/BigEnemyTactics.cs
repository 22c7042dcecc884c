using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Weapons;
using Velmora.Platform;

namespace Velmora.Game.Bot;

/// <summary>
/// How the bot meets the big enemy. A sleeping one is left alone (shooting it would only spend
/// the bullets the zombies need); one that is awake and in sight is the first target the bot
/// turns to, and it is kept at a distance beyond its claws and most of its fire, backing off
/// while shooting.
/// </summary>
internal sealed class BigEnemyTactics
{
    /// <summary>Back off from an awake big enemy nearer than this (its attack zone reaches about 4 m).</summary>
    public const float KeepAway = 8f;
    public const float SightRange = 40f;
    /// <summary>An awake big enemy this near comes before any zombie but one at arm's length.</summary>
    public const float FirstTargetWithin = 14f;

    private readonly Engine _engine;
    private readonly List<IFoe> _targets = new();

    public BigEnemyTactics(Engine engine) => _engine = engine;

    /// <summary>The nearest awake big enemy whose chest the eye can see, if any.</summary>
    public IFoe? Threat(Vector3 eye)
    {
        Foes.Standing(_engine, _targets);
        IFoe? best = null;
        float bestDistance = SightRange;
        foreach (var t in _targets)
        {
            if (!t.FarReach || !t.Awake) continue;
            var aim = t.AimPoint;
            float d = Vector3.Distance(eye, aim);
            if (d >= bestDistance) continue;
            if (!_engine.Physics.Raycast(eye, aim - eye, out var hit, d + 0.5f) || !EnemyHit.IsHitBy(t, hit)) continue;
            best = t;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Whether the big enemy <paramref name="big"/> is fought before a zombie aimed at <paramref name="zombie"/>.</summary>
    public static bool ComesBefore(IFoe big, Vector3 eye, Vector3 zombie) =>
        Vector3.Distance(eye, big.AimPoint) < FirstTargetWithin && Vector3.Distance(eye, zombie) > AutoPlayer.BackOffDistance;
}
