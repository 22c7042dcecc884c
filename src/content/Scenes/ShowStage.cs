using System.Globalization;
using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.Weapons;
using Velmora.Platform;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes;

/// <summary>
/// Set pieces for looking at a level's light and effects, asked for after a level's start
/// ("castle:3:night:blast@1.5"): "night" and "day" hold the N or B button all the while, "lamp"
/// presses L once, "blast@T" drops a launcher grenade a few steps in front of the player at T
/// seconds, "shoot@T" stands one zombie still in front of the player (the rest step aside) and
/// holds the trigger from T seconds for a moment, "trap" stands the player on the spear trap's grate
/// and then a few steps back from it, facing the creature as it climbs out, and "fire" stands him
/// beside the level's nearest fire with the flame just ahead to his right, and "glass@T" stands him a
/// few steps off the nearest lamp that can break, looking up at its glass, and holds the trigger
/// from T seconds for a moment. Everything goes through the same buttons and
/// objects a player meets; only the timing is the stage's.
/// </summary>
internal sealed class ShowStage : Component, IInputSource
{
    public const float BlastDistance = 6f, ZombieDistance = 4.5f, TriggerSeconds = 0.35f;

    public const float TrapStandBack = 3f;

    public const float FireStand = 1.4f;

    public bool Night, Day, Lamp, Trap, Fire;
    public float BlastAt = -1f, ShootAt = -1f, GlassAt = -1f;
    public const float GlassStand = 6f;

    private IInputSource? _inner;
    private float _time;
    private bool _blasted, _lampPressed;
    private ZombieDamage? _target;

    /// <summary>Checks one piece ("night", "day", "lamp", "blast@T", "shoot@T").</summary>
    public static bool TryParse(string piece, out string error) => Apply(piece, null, out error);

    /// <summary>Sets the stage in the scene just loaded when <paramref name="pieces"/> ask for one.</summary>
    public static void Set(Engine engine, string? pieces)
    {
        if (pieces == null) return;
        var stage = new ShowStage();
        bool any = false;
        foreach (var piece in pieces.Split(':'))
            if (!piece.StartsWith("brute=", StringComparison.Ordinal) && Apply(piece, stage, out _)) any = true;
        if (any) engine.Scenes.Active?.Create("Show Stage").Add(stage);
    }

    private static bool Apply(string piece, ShowStage? stage, out string error)
    {
        error = "";
        switch (piece)
        {
            case "night": if (stage != null) stage.Night = true; return true;
            case "day": if (stage != null) stage.Day = true; return true;
            case "lamp": if (stage != null) stage.Lamp = true; return true;
            case "trap": if (stage != null) stage.Trap = true; return true;
            case "fire": if (stage != null) stage.Fire = true; return true;
        }
        int at = piece.IndexOf('@');
        string name = at < 0 ? piece : piece[..at];
        if ((name == "blast" || name == "shoot" || name == "glass") && at > 0
            && float.TryParse(piece[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds >= 0f && seconds <= 600f)
        {
            if (stage != null)
            {
                if (name == "blast") stage.BlastAt = seconds;
                else if (name == "glass") stage.GlassAt = seconds;
                else stage.ShootAt = seconds;
            }
            return true;
        }
        error = $"'{Velmora.Platform.Diagnostics.Excerpt.Of(piece, 40)}' is not night, day, lamp, trap, fire, blast@SECONDS, shoot@SECONDS or glass@SECONDS";
        return false;
    }

    protected override void OnFirstFrame()
    {
        _inner = Engine.Input;
        Engine.Input = this;
        if (ShootAt >= 0f) StandOneZombie();
        if (Fire) StandByFire();
        if (GlassAt >= 0f) StandUnderLamp();
        if (Trap && Engine.FindFirst<RaiseSpears>() is { } trap)
        {
            _trap = trap.Object.Parent ?? trap.Object;
            // On the grate: the trap springs.
            StandPlayer(_trap.Position, _trap.Rotation);
        }
    }

    /// <summary>Beside the fire nearest the player, the flame ahead and 40 degrees to the right.</summary>
    private void StandByFire()
    {
        var player = Engine.FindFirst<RigidbodyFirstPersonController>()?.Object;
        if (player == null) return;
        Velmora.Content.Levels.FlameFlicker? nearest = null;
        foreach (var f in Engine.FindAll<Velmora.Content.Levels.FlameFlicker>())
            if (nearest == null || Vector3.DistanceSquared(f.Object.Position, player.Position) < Vector3.DistanceSquared(nearest.Object.Position, player.Position))
                nearest = f;
        if (nearest == null) return;
        var flame = nearest.Object.Position;
        var away = player.Position - flame;
        away.Y = 0;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var feet = flame + away * FireStand;
        if (Engine.Physics.Raycast(feet + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var ground, 6f, 1)) feet = ground.Point;
        var toFire = Vector3.Normalize(new Vector3(flame.X - feet.X, 0, flame.Z - feet.Z));
        var look = Vector3.Transform(toFire, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathUtil.Deg2Rad));
        StandPlayer(feet, MathUtil.LookRotation(look, Vector3.UnitY));
    }

    /// <summary>A few steps off the lamp nearest the player, towards him, looking up at its glass.</summary>
    private void StandUnderLamp()
    {
        var controller = Engine.FindFirst<RigidbodyFirstPersonController>();
        if (controller?.cam == null) return;
        var player = controller.Object;
        BreakableLamp? nearest = null;
        foreach (var l in Engine.FindAll<BreakableLamp>())
            if (nearest == null || Vector3.DistanceSquared(l.Object.Position, player.Position) < Vector3.DistanceSquared(nearest.Object.Position, player.Position))
                nearest = l;
        if (nearest == null) return;
        var glass = nearest.Object.Position;
        var away = player.Position - glass;
        away.Y = 0;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var feet = new Vector3(glass.X, 0, glass.Z) + away * GlassStand;
        StandPlayer(feet, MathUtil.LookRotation(-away, Vector3.UnitY));
        var eye = new Vector3(feet.X, controller.cam.Object.Position.Y, feet.Z);
        var to = glass - eye;
        controller.mouseLook.m_CameraTargetRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()));
    }

    private SceneObject? _trap;
    private bool _steppedBack;

    /// <summary>Puts the player's feet at <paramref name="feet"/>, looking along the turn's forward.</summary>
    private void StandPlayer(Vector3 feet, Quaternion facing)
    {
        var controller = Engine.FindFirst<RigidbodyFirstPersonController>();
        if (controller?.cam == null) return;
        var player = controller.Object;
        var ahead = Vector3.Transform(-Vector3.UnitZ, facing);
        float yaw = MathF.Atan2(-ahead.X, -ahead.Z);
        player.Position = feet + new Vector3(0, (player.Get<CapsuleCollider>()?.Height ?? 1.8f) / 2 + 0.05f, 0);
        player.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        controller.mouseLook.Init(player, controller.cam.Object);
        if (player.Get<Body>() is { } body) body.Velocity = Vector3.Zero;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Engine.Input, this)) Engine.Input = _inner;
    }

    public void Sample(Controls controls, float unscaledDelta)
    {
        _inner?.Sample(controls, unscaledDelta);
        if (Night) controls.SetButton(ChangeOfDayAndNight.NightButton, true);
        if (Day) controls.SetButton(ChangeOfDayAndNight.DayButton, true);
        if (Lamp && !_lampPressed && _time > 0.1f)
        {
            _lampPressed = true;
            controls.Tap(SpotLightOnOff.Button);
        }
        if (ShootAt >= 0f && _time >= ShootAt && _time < ShootAt + TriggerSeconds) controls.SetButton("Fire1", true);
        if (GlassAt >= 0f && _time >= GlassAt && _time < GlassAt + TriggerSeconds * 3) controls.SetButton("Fire1", true);
    }

    protected override void OnFrame(float dt)
    {
        _time += dt;
        if (_target != null) Hold(_target);
        if (_trap != null && !_steppedBack && _time >= 0.4f)
        {
            // Back off the grate on its open side, facing the pit and what comes out of it.
            _steppedBack = true;
            StandPlayer(_trap.Position + Vector3.Transform(new Vector3(0, 0, TrapStandBack), _trap.Rotation), _trap.Rotation);
        }
        if (BlastAt >= 0f && !_blasted && _time >= BlastAt)
        {
            _blasted = true;
            DropGrenade();
        }
    }

    private (SceneObject Player, Vector3 Ahead)? Player()
    {
        var controller = Engine.FindFirst<RigidbodyFirstPersonController>();
        var eye = controller?.cam?.Object;
        if (controller == null || eye == null) return null;
        var ahead = eye.Forward;
        ahead.Y = 0;
        return (controller.Object, Vector3.Normalize(ahead + new Vector3(1e-4f, 0, 0)));
    }

    private void DropGrenade()
    {
        var launcher = Engine.FindAll<ParticleSystemGrenade>(includeInactive: true).FirstOrDefault();
        if (launcher?.Grenade == null || Player() is not { } p || Object.Scene is not { } scene) return;
        var place = p.Player.Position + p.Ahead * BlastDistance + Vector3.UnitY * 0.6f;
        launcher.Grenade.CopyInto(scene, place, Quaternion.Identity);
    }

    private void StandOneZombie()
    {
        var zombies = Engine.FindAll<ZombieDamage>();
        if (zombies.Count == 0) return;
        _target = zombies[0];
        foreach (var other in zombies.Skip(1)) other.Object.SetActive(false);
        if (_target.zombie != null) _target.zombie.Enabled = false;
        foreach (var agent in _target.Object.GetAll<PathAgent>()) agent.Enabled = false;
        Hold(_target);
    }

    /// <summary>Keeps the zombie standing where it is put, facing the player, till it falls.</summary>
    private void Hold(ZombieDamage zombie)
    {
        if (zombie.isDead || Player() is not { } p) return;
        float feet = p.Player.Position.Y - (p.Player.Get<CapsuleCollider>()?.Height ?? 1.8f) / 2;
        float centre = (zombie.Object.Get<CapsuleCollider>()?.Height ?? 1.8f) / 2;
        var at = p.Player.Position + p.Ahead * ZombieDistance;
        zombie.Object.Position = new Vector3(at.X, feet + centre, at.Z);
        zombie.Object.Rotation = MathUtil.LookRotation(-p.Ahead, Vector3.UnitY);
    }
}
