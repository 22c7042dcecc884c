using System.Globalization;
using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Animation;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Content.Enemies;

/// <summary>
/// One zombie of every kind set in a row a few steps in front of the player, facing him, all in
/// one state of their graphs ("Idle", "Chase", "Attack", "Death", "IdleOther") held at a fraction of
/// its run, their minds switched off: for looking at the kinds side by side, in either mode, by day
/// and by night. The level's own zombies step aside.
/// </summary>
internal sealed class ZombieLineUp : Component
{
    public const string Prefix = "zombies=";
    /// <summary>How each figure of the line-up is named: this, then its kind.</summary>
    public const string ShownName = "On Show ";
    public const float Distance = 4.5f;
    public const float Spacing = 1.9f;

    public string State = ZombieAnimations.Idle;
    public float Fraction = 0.5f;
    /// <summary>How far in front of the player the row stands (metres).</summary>
    public float At = Distance;

    private readonly List<AnimationController> _animators = new();
    private bool _held;

    /// <summary>Checks "zombies=STATE@FRACTION", with an optional "@METRES" for the row's distance.</summary>
    public static bool TryParse(string text, out string error) => TryParse(text, out _, out _, out _, out error);

    private static bool TryParse(string text, out string state, out float fraction, out float metres, out string error)
    {
        state = "";
        fraction = 0f;
        metres = Distance;
        error = "";
        var at = text.IndexOf('@');
        if (!text.StartsWith(Prefix, StringComparison.Ordinal) || at < 0)
        {
            error = $"'{text}' is not {Prefix}STATE@FRACTION";
            return false;
        }
        state = text[Prefix.Length..at];
        if (ZombieAnimations.Graph.Value.Layers[0].FindState(state) == null)
        {
            error = $"the zombies have no state '{state}'";
            return false;
        }
        var rest = text[(at + 1)..].Split('@');
        if (rest.Length > 2)
        {
            error = $"'{text}' is not {Prefix}STATE@FRACTION[@METRES]";
            return false;
        }
        if (!float.TryParse(rest[0], NumberStyles.Float, CultureInfo.InvariantCulture, out fraction) || !(fraction >= 0f && fraction <= 1f))
        {
            error = $"'{rest[0]}' is not a fraction of a run between 0 and 1";
            return false;
        }
        return rest.Length == 1 || StageDistance.TryParse(rest[1], out metres, out error);
    }

    /// <summary>Sets the line-up in the scene just loaded, when <paramref name="stage"/> asks for one.</summary>
    public static void Set(Engine engine, string? stage)
    {
        var piece = stage?.Split(':').FirstOrDefault(p => p.StartsWith(Prefix, StringComparison.Ordinal));
        if (piece == null || !TryParse(piece, out var state, out var fraction, out var metres, out _)) return;
        engine.Scenes.Active?.Create("Zombie Line-Up").Add(new ZombieLineUp { State = state, Fraction = fraction, At = metres });
    }

    protected override void OnFirstFrame()
    {
        var player = Engine.FindFirst<Health>()?.Object;
        var eye = Engine.FindFirst<RigidbodyFirstPersonController>()?.cam?.Object;
        if (player == null || eye == null) return;
        foreach (var zombie in Engine.FindAll<ZombieDamage>()) zombie.Object.SetActive(false);
        bool factory = Levels.ModeTable.All.FirstOrDefault(m => m.Mode.Scene == Engine.Scenes.ActiveIndex)?.Dark == true;
        var ahead = eye.Forward;
        ahead.Y = 0;
        ahead = Vector3.Normalize(ahead + new Vector3(1e-4f, 0, 0));
        var across = Vector3.Cross(Vector3.UnitY, ahead);
        float yaw = MathF.Atan2(ahead.X, ahead.Z) * MathUtil.Rad2Deg;
        float feet = player.Position.Y - 0.9f;
        var blood = Object.AddChild("Blood");
        blood.SetActive(false);
        var kinds = ZombieKinds.All;
        // Close up the row draws together, so that it stays in view, but never shoulder to shoulder.
        float spacing = MathF.Max(0.95f, Spacing * At / Distance);
        for (int i = 0; i < kinds.Length; i++)
        {
            // Left of the middle, so that the gun in hand hides none of them.
            var place = player.Position + ahead * At + across * ((i - (kinds.Length - 1) / 2f) * spacing + spacing * 0.5f);
            place.Y = feet;
            if (Engine.Navigation.Surface?.TryGetNearestPoint(place, 3f, out var onSurface) == true) place = onSurface;
            var zombie = ZombieBuilder.Build(kinds[i], factory, Object, ShownName + kinds[i].Name, place, yaw, i, player, blood,
                kinds[i].Scale(new ZombieBuilder.Settings()));
            if (factory) ZombieReadability.MakeReadableInTheDark(zombie, kinds[i].NightGlowShare);
            foreach (var c in zombie.GetAllInChildren<Component>())
                if (c is ZombieAI or PathAgent or ZombieReach or PlayAnimationIdleOther or ZombieVoice) c.Enabled = false;
            _animators.Add(zombie.Get<AnimationController>()!);
        }
    }

    protected override void OnFrame(float dt)
    {
        if (_held || _animators.Count == 0) return;
        // A frame after they are made their controllers are running: every one is set to the pose.
        foreach (var a in _animators)
        {
            a.Play(State, 0, Fraction);
            a.Speed = 0f;
        }
        _held = true;
    }
}
