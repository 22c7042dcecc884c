using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;

namespace Velmora.Game.Bot;

/// <summary>
/// A bot that plays a level through the same touch-control kit a player uses: the movement and
/// look axes, "Fire1", "Recharge" and the weapon buttons. It knows what a player could know: the
/// level's walkable surface, the zombies it can see from its eye, its own health and ammunition.
/// It turns to the nearest zombie in sight and fires once the sights are on it, backs off from
/// one that comes too close, reloads when the magazine runs low in a quiet moment, and otherwise
/// walks the level along the walkable surface, looking about, to find the next one.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Most the view turns in one frame, in degrees (a quick but human flick).</summary>
    public const float MaxTurnPerFrame = 9f;
    /// <summary>Sights closer to the target than this share of its width fire.</summary>
    public const float AimTolerance = 0.25f;
    /// <summary>A zombie nearer than this is backed away from while shooting.</summary>
    public const float BackOffDistance = 3.2f;
    public const float SightRange = 45f;
    /// <summary>A moan or a growl this near is heard, and its place remembered.</summary>
    public const float HearingRange = 30f;
    /// <summary>A zombie this near the eye is in sight whatever a ray says.</summary>
    public const float CloseEnough = 1.2f;

    private readonly Engine _engine;
    private readonly IInputSource? _inner;
    private readonly Random _random;
    private readonly PropSeeker _props;
    private readonly ZombieHunt _hunt;
    private readonly List<Vector3> _path = new();
    private readonly List<IFoe> _zombies = new();
    private readonly BigEnemyTactics _big;
    private readonly TargetApproach _approach;
    /// <summary>Squares of the level already walked through, so that the search goes where the
    /// bot has not been yet.</summary>
    private readonly HashSet<(int, int)> _visited = new();
    public const float SquareSize = 7f;
    private int _pathIndex;
    private float _sinceRepath;
    private float _lookAround;
    private readonly StuckEscape _escape = new();
    private Vector3? _heard;
    private bool _goingToHeard;

    public AutoPlayer(Engine engine, IInputSource? inner = null, int seed = 1)
    {
        _engine = engine;
        _inner = inner;
        _random = new Random(seed);
        _big = new BigEnemyTactics(engine);
        _props = new PropSeeker(engine);
        _hunt = new ZombieHunt(engine);
        _approach = new TargetApproach(engine);
    }

    /// <summary>What the bot did last frame, for reports and tests.</summary>
    public string LastIntent { get; private set; } = "";
    public int ShotsHeld { get; private set; }

    public void Sample(Controls controls, float unscaledDelta)
    {
        _inner?.Sample(controls, unscaledDelta);
        // Under an advert card the game is held: nothing to see, and no time passes for it.
        if (_engine.Ads.InterstitialShowing)
        {
            Release(controls);
            return;
        }
        var controller = _engine.FindFirst<RigidbodyFirstPersonController>();
        if (controller?.cam == null || controller.Object.Get<Health>() is not { health: > 0 })
        {
            Release(controls);
            return;
        }
        var eye = controller.cam.Object;
        var body = controller.Object;
        var listener = body.Get<PlayerBehaviorListener>();
        float dt = Math.Max(unscaledDelta, 1e-4f);

        var target = NearestVisible(eye.Position, body);
        Vector3? aimAt = target?.AimPoint;
        // A zombie whose blow throws the player back is fought from further off.
        float backOff = Math.Max(BackOffDistance, target?.KeepAway ?? 0f);
        bool fightingBig = false;
        if (_big.Threat(eye.Position) is { } big && (aimAt == null || BigEnemyTactics.ComesBefore(big, eye.Position, aimAt.Value)))
        {
            aimAt = big.AimPoint;
            backOff = BigEnemyTactics.KeepAway;
            fightingBig = true;
        }
        var ammo = listener?.Ammo;
        float reach = ammo?.Object.Get<GunControlSystem>()?.rangeshot ?? float.MaxValue;
        int bullets = ammo?.bulletCount ?? 0;
        bool unlimited = ammo?.Unlimited ?? false;
        controls.SetButton(ButtonNames.Aim, false);
        controls.SetButton(ButtonNames.Run, false);

        if (_props.Drive(controls, body, eye, controller.mouseLook, dt, aimAt is { } seen ? Vector3.Distance(eye.Position, seen) : float.PositiveInfinity))
        {
            LastIntent = _props.Intent;
            controls.SetButton(ButtonNames.Reload, ammo != null && !unlimited && bullets < Math.Max(1, ammo.maximalBulletGun / 2) && ammo.Magazine > 0);
            _path.Clear();
            return;
        }

        if (aimAt is { } aim)
        {
            _hunt.Seen();
            LastIntent = fightingBig ? "fight big" : "fight";
            _escape.Restart(body.Position);
            float error = Steer(controls, eye, aim, controller.mouseLook);
            float distance = Vector3.Distance(eye.Position, aim);
            float tolerance = MathF.Atan(AimTolerance / MathF.Max(distance, 0.5f)) * 180f / MathF.PI;
            // A target past the gun's reach is walked to (round what stands between), not shot at: the shots would not get there.
            bool outOfReach = distance > reach * 0.9f;
            if (outOfReach && _approach.Drive(controls, body, eye, controller.mouseLook, dt, aim))
            {
                LastIntent = "approach";
                controls.SetButton(ButtonNames.Reload, bullets == 0 && !unlimited);
                _path.Clear();
                return;
            }
            _approach.Stop();
            bool fire = error < tolerance && (bullets > 0 || unlimited) && !outOfReach;
            controls.SetButton(ButtonNames.Fire, fire);
            if (fire) ShotsHeld++;
            controls.SetButton(ButtonNames.Reload, bullets == 0 && !unlimited);
            // Keep out of reach: back off from a close one, otherwise stand and shoot.
            controls.SetAxis(AxisNames.Vertical, distance < backOff ? -1f : outOfReach && error < 30f ? 1f : 0f);
            controls.SetAxis(AxisNames.Horizontal, distance < backOff ? MathF.Sin(_lookAround += dt) : 0f);
            _path.Clear();
            return;
        }

        Listen(eye.Position);
        controls.SetButton(ButtonNames.Fire, false);
        bool lowOnAmmo = ammo != null && !unlimited && bullets < Math.Max(1, ammo.maximalBulletGun / 2) && ammo.Magazine > 0;
        controls.SetButton(ButtonNames.Reload, lowOnAmmo);
        LastIntent = lowOnAmmo ? "reload" : "explore";
        if (_hunt.Drive(controls, body, eye, controller.mouseLook, dt)) LastIntent = "hunt";
        else Explore(controls, body, eye, controller.mouseLook, dt);
    }

    private static void Release(Controls controls)
    {
        foreach (var b in new[] { ButtonNames.Fire, ButtonNames.Reload, ButtonNames.Aim, ButtonNames.Run }) controls.SetButton(b, false);
        controls.SetAxis(AxisNames.Horizontal, 0f);
        controls.SetAxis(AxisNames.Vertical, 0f);
        controls.SetAxis(AxisNames.MouseX, 0f);
        controls.SetAxis(AxisNames.MouseY, 0f);
    }

    /// <summary>The nearest zombie standing (not fallen) whose chest the eye can see. Enemies of
    /// far reach are the big enemy's tactics' business.</summary>
    internal IFoe? NearestVisible(Vector3 eye, Velmora.Platform.Scene.SceneObject player)
    {
        IFoe? best = null;
        float bestDistance = SightRange;
        Foes.Standing(_engine, _zombies);
        foreach (var z in _zombies)
        {
            if (z.FarReach) continue;
            var aim = z.AimPoint;
            float d = Vector3.Distance(eye, aim);
            if (d >= bestDistance) continue;
            // One at arm's length is seen even when the eye is inside its body and no ray can tell.
            if (d > CloseEnough && !InSight(player, eye, aim, d, z)) continue;
            best = z;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Whether the ray from the eye meets the zombie first. It looks through the player's
    /// own colliders (the guards round his gun stand in the way when he looks down), as his shots do.</summary>
    private bool InSight(Velmora.Platform.Scene.SceneObject player, Vector3 eye, Vector3 aim, float d, IFoe z) =>
        OwnShot.Raycast(_engine.Physics, player, eye, aim - eye, out var hit, d + 0.5f) && (hit.Collider.Object == z.Body || hit.Object == z.Body);

    /// <summary>Remembers where the nearest zombie voice now sounding comes from.</summary>
    private void Listen(Vector3 ear)
    {
        float best = HearingRange;
        foreach (var z in _zombies)
        {
            if (z.FarReach || !z.Standing) continue;
            var at = z.Body.Position;
            float d = Vector3.Distance(ear, at);
            if (d >= best) continue;
            bool sounding = false;
            foreach (var source in z.Body.GetAllInChildren<Velmora.Platform.Audio.AudioSource>())
                sounding |= source.IsSounding;
            if (!sounding) continue;
            best = d;
            _heard = at;
        }
    }

    /// <summary>Turns the view towards <paramref name="point"/> through the look axes; returns the
    /// angle in degrees still between the view and the point.</summary>
    internal static float Steer(Controls controls, Velmora.Platform.Scene.SceneObject eye, Vector3 point, MouseLook look)
    {
        var to = point - eye.Position;
        if (to.LengthSquared() < 1e-6f) return 0f;
        to = Vector3.Normalize(to);
        var forward = eye.Forward;
        float yawNow = MathF.Atan2(-forward.X, -forward.Z), yawTo = MathF.Atan2(-to.X, -to.Z);
        float yaw = WrapDegrees((yawNow - yawTo) * 180f / MathF.PI);
        float pitch = (MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f))) * 180f / MathF.PI;
        controls.SetAxis(AxisNames.MouseX, Math.Clamp(yaw, -MaxTurnPerFrame, MaxTurnPerFrame) * 0.6f / look.XSensitivity);
        controls.SetAxis(AxisNames.MouseY, Math.Clamp(pitch, -MaxTurnPerFrame, MaxTurnPerFrame) * 0.6f / look.YSensitivity);
        return MathF.Acos(Math.Clamp(Vector3.Dot(forward, to), -1f, 1f)) * 180f / MathF.PI;
    }

    private static float WrapDegrees(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Walks a path to a random far point of the walkable surface, looking along the
    /// way and now and then about, and picks a new point when there or stuck.</summary>
    private void Explore(Controls controls, Velmora.Platform.Scene.SceneObject body, Velmora.Platform.Scene.SceneObject eye, MouseLook look, float dt)
    {
        var surface = _engine.Navigation.Surface;
        _sinceRepath += dt;
        var feet = PathWalk.FeetOf(body);
        if (_escape.BackingOff)
        {
            LastIntent = "back off";
            _escape.Steer(controls, dt);
            return;
        }
        if (_pathIndex < _path.Count && _escape.Watch(feet, dt))
        {
            // Walking got nowhere: back away, then take a way that keeps off this spot.
            _heard = null;
            _path.Clear();
            _pathIndex = 0;
            LastIntent = "back off";
            _escape.Steer(controls, dt);
            return;
        }
        if (_pathIndex >= _path.Count) _escape.Restart(feet);
        _visited.Add(Square(feet));

        if (_heard is { } heard && Flat(heard - feet).Length() < 2.5f) _heard = null;
        bool wantHeard = _heard != null && (!_goingToHeard || _sinceRepath > 4f);
        if (surface != null && (wantHeard || _pathIndex >= _path.Count || _sinceRepath > 25f))
        {
            if (_heard is { } goal) GoTo(surface, feet, goal);
            else PickDestination(surface, feet);
        }
        while (_pathIndex < _path.Count && Flat(_path[_pathIndex] - feet).Length() < 0.8f) _pathIndex++;
        if (_pathIndex >= _path.Count)
        {
            controls.SetAxis(AxisNames.Vertical, 0f);
            controls.SetAxis(AxisNames.Horizontal, 0f);
            controls.SetAxis(AxisNames.MouseX, 4f);
            controls.SetAxis(AxisNames.MouseY, 0f);
            return;
        }

        // Look along the way, sweeping a little from side to side, level with the ground.
        _lookAround += dt;
        var corner = _path[_pathIndex];
        var ahead = new Vector3(corner.X, eye.Position.Y, corner.Z);
        var side = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(Flat(ahead - eye.Position) + new Vector3(1e-4f, 0, 0)));
        float error = Steer(controls, eye, ahead + side * 2.5f * MathF.Sin(_lookAround * 1.3f), look);
        controls.SetAxis(AxisNames.Vertical, error < 60f ? 1f : 0.2f);
        controls.SetAxis(AxisNames.Horizontal, 0f);
    }

    private void GoTo(NavSurface surface, Vector3 feet, Vector3 goal)
    {
        _path.Clear();
        _pathIndex = 0;
        _sinceRepath = 0f;
        _goingToHeard = true;
        if (!surface.TryGetNearestPoint(goal, 3f, out var point) || surface.FindPath(feet, point, _path) != PathStatus.Complete
            || !_escape.Avoids(_path, feet))
        {
            _path.Clear();
            _heard = null;
        }
    }

    private void PickDestination(NavSurface surface, Vector3 feet)
    {
        _goingToHeard = false;
        _path.Clear();
        _pathIndex = 0;
        _sinceRepath = 0f;
        float width = surface.Width * surface.CellSize, depth = surface.Depth * surface.CellSize;
        // The nearest squares not yet walked come first; once every reachable one is walked, start over.
        var candidates = new List<Vector3>();
        for (int attempt = 0; attempt < 80; attempt++)
        {
            var guess = new Vector3(surface.Origin.X + (float)_random.NextDouble() * width, feet.Y, surface.Origin.Y + (float)_random.NextDouble() * depth);
            if (!surface.TryGetNearestPoint(guess, 3f, out var point)) continue;
            if (Flat(point - feet).Length() < 6f || _visited.Contains(Square(point))) continue;
            candidates.Add(point);
        }
        candidates.Sort((a, b) => Flat(a - feet).Length().CompareTo(Flat(b - feet).Length()));
        foreach (var point in candidates.Take(6))
        {
            if (surface.FindPath(feet, point, _path) == PathStatus.Complete && _path.Count > 0 && _escape.Avoids(_path, feet)) return;
            _visited.Add(Square(point));
            _path.Clear();
        }
        if (candidates.Count == 0) _visited.Clear();
    }

    private static (int, int) Square(Vector3 p) => ((int)MathF.Floor(p.X / SquareSize), (int)MathF.Floor(p.Z / SquareSize));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
