using System.Globalization;
using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Platform;
using Velmora.Platform.Animation;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Content.Enemies;

/// <summary>
/// A brute set on show a few steps in front of the player, in one state of its graph and held at
/// a fraction of its run, with its mind switched off: for looking at it in every pose ("Idle",
/// "Run", "Attack1", "DistanceAttack", "GetHit", "Dead"...) by day and by night. Its timed sounds,
/// effects and striking volumes work as in play.
/// </summary>
internal sealed class BruteStage : Component
{
    public const float Distance = 6.5f;

    public string State = BruteAnimations.Idle;
    public float Fraction = 0.5f;
    /// <summary>How far in front of the player it stands (metres).</summary>
    public float At = Distance;

    private AnimationController? _animator;
    private bool _held;
    private int _runsPlayed;

    /// <summary>Checks "brute=STATE@FRACTION", with an optional "@METRES" for its distance.</summary>
    public static bool TryParse(string text, out string error) => TryParse(text, out _, out _, out _, out error);

    private static bool TryParse(string text, out string state, out float fraction, out float metres, out string error)
    {
        state = "";
        fraction = 0f;
        metres = Distance;
        error = "";
        const string prefix = "brute=";
        var at = text.IndexOf('@');
        if (!text.StartsWith(prefix, StringComparison.Ordinal) || at < 0)
        {
            error = $"'{text}' is not brute=STATE@FRACTION";
            return false;
        }
        state = text[prefix.Length..at];
        if (BruteAnimations.Graph.Value.Layers[0].FindState(state) == null)
        {
            error = $"the brute has no state '{state}'";
            return false;
        }
        var rest = text[(at + 1)..].Split('@');
        if (rest.Length > 2)
        {
            error = $"'{text}' is not brute=STATE@FRACTION[@METRES]";
            return false;
        }
        if (!float.TryParse(rest[0], NumberStyles.Float, CultureInfo.InvariantCulture, out fraction) || !(fraction >= 0f && fraction <= 5f))
        {
            error = $"'{rest[0]}' is not a fraction of a run between 0 and 5";
            return false;
        }
        return rest.Length == 1 || StageDistance.TryParse(rest[1], out metres, out error);
    }

    /// <summary>Sets the stage in the scene just loaded, when <paramref name="stage"/> asks for one.</summary>
    public static void Set(Engine engine, string? stage)
    {
        var piece = stage?.Split(':').FirstOrDefault(p => p.StartsWith("brute=", StringComparison.Ordinal));
        if (piece == null || !TryParse(piece, out var state, out var fraction, out var metres, out _)) return;
        engine.Scenes.Active?.Create("Brute Stage").Add(new BruteStage { State = state, Fraction = fraction, At = metres });
    }

    protected override void OnFirstFrame()
    {
        var player = Engine.FindFirst<Health>()?.Object;
        var eye = Engine.FindFirst<RigidbodyFirstPersonController>()?.cam?.Object;
        if (player == null || eye == null) return;
        // The level's zombies step aside: the stage is for looking at the brute.
        foreach (var zombie in Engine.FindAll<ZombieDamage>()) zombie.Object.SetActive(false);
        var ahead = eye.Forward;
        ahead.Y = 0;
        ahead = Vector3.Normalize(ahead + new Vector3(1e-4f, 0, 0));
        var place = player.Position + ahead * At;
        if (Engine.Navigation.Surface?.TryGetNearestPoint(place, 5f, out var onSurface) == true) place = onSurface;
        float yaw = MathF.Atan2(ahead.X, ahead.Z) * MathUtil.Rad2Deg;
        var brute = BruteBuilder.Build(Object, "Brute On Show", place, yaw, player, new BruteBuilder.Settings());
        foreach (var c in brute.GetAllInChildren<Component>())
            if (c is EnemyAI or EnemyAnimationControl or EnemyTurnsToFace or PathAgent or EnemyCorpse) c.Enabled = false;
        _animator = brute.Get<AnimationController>();
        _animator!.Play(State, 0, 0f);
        if (State == BruteAnimations.Dead) brute.Get<EnemyHealth>()!.health = 0;
    }

    protected override void OnFrame(float dt)
    {
        if (_animator == null || _held) return;
        var now = _animator.GetCurrentState(0);
        // A state that does not loop ends its run (an action goes back to standing): past a fraction
        // of 1 it is played again, run after run (a breath of fire five times over for a benchmark,
        // "DistanceAttack@5").
        bool ended = !now.IsName(State) || (!now.Loop && now.NormalizedTime >= 1f);
        if (ended && _runsPlayed + 1 < Fraction)
        {
            _runsPlayed++;
            _animator.Play(State, 0, 0f);
            return;
        }
        if (!ended && _runsPlayed + now.NormalizedTime < Fraction) return;
        _animator.Speed = 0f;
        _held = true;
    }
}
