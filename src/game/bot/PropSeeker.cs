using System.Numerics;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.Weapons;
using Velmora.Platform;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Bot;

/// <summary>
/// What the bot does about the level's props: it fetches an ammunition box when its gun runs low
/// (at once when the gun is dry, even with a zombie in sight), a first-aid kit when it is hurt and
/// nothing is in sight, and now and then walks through a door it has not been through lately,
/// crouching for a low one. The pickups glow and can be seen from afar, so the bot knows where
/// they are; a pickup it cannot walk to is left alone.
/// </summary>
internal sealed class PropSeeker
{
    /// <summary>Spare magazines at or below which the bot goes for a box when nothing is in sight.</summary>
    public const int LowMagazines = 2;
    /// <summary>Hit points below which the bot goes for a kit when nothing is in sight.</summary>
    public const int HurtBelow = 60;
    /// <summary>Hit points below which the bot goes for a kit even with a zombie in sight, if it is far off.</summary>
    public const int BadlyHurtBelow = 35;
    /// <summary>A zombie in sight further than this leaves time to fetch a pickup.</summary>
    public const float FarEnough = 12f;
    /// <summary>A door is walked through again only this long after the last time.</summary>
    public const float DoorRest = 240f;
    /// <summary>Doors whose near side is further than this along the way are left for later.</summary>
    public const float DoorReach = 25f;

    private readonly Engine _engine;
    private readonly List<Vector3> _path = new();
    private readonly List<BobbingPickup> _pickups = new();
    private readonly List<OpenDoor> _doors = new();
    private readonly Dictionary<OpenDoor, float> _lastCrossed = new();
    /// <summary>Pickups the bot could not get to: left for good.</summary>
    private readonly HashSet<BobbingPickup> _given = new();
    private int _pathIndex;
    private float _clock, _goalTime, _sinceRepath, _sinceScan = float.MaxValue, _stuck, _crossTime;
    private Vector3 _lastFeet;
    private BobbingPickup? _pickup;
    private OpenDoor? _door;
    private Vector3 _near, _far, _mouth;
    private bool _crossing, _low, _onAxis;

    public PropSeeker(Engine engine) => _engine = engine;

    public string Intent { get; private set; } = "";

    /// <summary>Moves the bot for this frame when a prop is worth going for; false leaves the
    /// frame to the rest of the bot.</summary>
    /// <param name="zombieDistance">How far the nearest zombie in sight is; infinity when none is.</param>
    public bool Drive(Controls controls, SceneObject body, SceneObject eye, MouseLook look, float dt, float zombieDistance)
    {
        bool zombieInSight = zombieDistance < float.PositiveInfinity;
        _clock += dt;
        _sinceRepath += dt;
        _sinceScan += dt;
        if (_sinceScan > 0.5f) Scan();
        var surface = _engine.Navigation.Surface;
        if (surface == null) return false;
        var feet = PathWalk.FeetOf(body);
        var health = body.Get<Health>();
        var ammo = body.Get<PlayerBehaviorListener>()?.Ammo;
        bool unlimited = ammo?.Unlimited ?? true;
        bool dry = ammo != null && !unlimited && ammo.bulletCount == 0 && ammo.Magazine == 0;
        bool low = ammo != null && !unlimited && ammo.Magazine <= LowMagazines;
        // On the last magazine with the nearest zombie still well off: fetch more while there is time.
        bool lastMagazine = ammo != null && !unlimited && ammo.Magazine == 0 && zombieDistance > FarEnough;
        bool hurt = health != null && health.health < HurtBelow;
        bool badlyHurt = health != null && health.health < BadlyHurtBelow && zombieDistance > FarEnough;

        // A zombie in sight ends a walk through a door: the fight comes first.
        if (_door != null && zombieInSight)
        {
            controls.SetButton(ButtonNames.Crouch, false);
            Rest();
            return false;
        }
        if (_crossing) return Cross(controls, body, eye, look, dt);
        if (_pickup != null && (_pickup.IsDestroyed || _pickup.Object.IsDestroyed || !_pickup.Object.ActiveInHierarchy)) Forget();

        if (_pickup == null && _door == null)
        {
            if (dry || lastMagazine || (low && !zombieInSight)) Choose(PickupUse.Ammunition, surface, feet);
            if (_pickup == null && (badlyHurt || (hurt && !zombieInSight))) Choose(PickupUse.Healing, surface, feet);
            if (_pickup == null && !zombieInSight) ChooseDoor(surface, feet);
        }
        if (_pickup == null && _door == null) return false;
        // A zombie in sight comes first unless the gun is dry or the zombie is still well off.
        if (zombieInSight && !dry && zombieDistance < FarEnough) return false;

        if (Vector3.Distance(feet, _lastFeet) < 0.5f * dt) _stuck += dt;
        else _stuck = 0f;
        _lastFeet = feet;
        _goalTime += dt;
        if (_stuck > 4f || _goalTime > 40f)
        {
            // Something in the way that the walkable surface does not know of: try elsewhere.
            if (_pickup != null) _given.Add(_pickup);
            Rest();
            return false;
        }
        if (_sinceRepath > 3f || _stuck > 1.5f) Repath(surface, feet);
        while (_pathIndex < _path.Count && Flat(_path[_pathIndex] - feet).Length() < 0.6f) _pathIndex++;
        if (_pathIndex >= _path.Count)
        {
            if (_door != null && Flat(_near - feet).Length() < 1.2f)
            {
                _crossing = true;
                _crossTime = 0f;
                _onAxis = false;
                return Cross(controls, body, eye, look, dt);
            }
            if (_pickup != null) return WalkAt(controls, eye, look, GoalOf(_pickup), "pickup", dry || zombieInSight);
            Rest();
            return false;
        }
        return WalkAt(controls, eye, look, _path[_pathIndex], _pickup?.Use == PickupUse.Ammunition ? "fetch ammo" : _pickup != null ? "fetch kit" : "to door", _pickup != null && (dry || zombieInSight));
    }

    private void Scan()
    {
        _sinceScan = 0f;
        _pickups.Clear();
        _pickups.AddRange(_engine.FindAll<BobbingPickup>());
        _doors.Clear();
        _doors.AddRange(_engine.FindAll<OpenDoor>());
    }

    private void Choose(PickupUse use, NavSurface surface, Vector3 feet)
    {
        float best = float.MaxValue;
        foreach (var p in _pickups)
        {
            if (p.Use != use || p.IsDestroyed || p.Object.IsDestroyed || _given.Contains(p)) continue;
            if (!surface.TryGetNearestPoint(GoalOf(p), 1f, out var goal) || surface.FindPath(feet, goal, _path) != PathStatus.Complete) continue;
            float length = PathLength(feet);
            if (length >= best) continue;
            best = length;
            _pickup = p;
        }
        if (_pickup != null)
        {
            _goalTime = 0f;
            Repath(surface, feet);
        }
    }

    private void ChooseDoor(NavSurface surface, Vector3 feet)
    {
        foreach (var door in _doors)
        {
            if (_lastCrossed.TryGetValue(door, out var when) && _clock - when < DoorRest) continue;
            var frame = door.animDoor!.Object;
            var outward = Flat(frame.Forward);
            if (outward.LengthSquared() < 1e-4f) continue;
            outward = Vector3.Normalize(outward);
            // Either side can be the near one: the side the bot is on.
            bool outside = Vector3.Dot(feet - frame.Position, outward) > 0;
            var dir = outside ? outward : -outward;
            if (!FirstWalkable(surface, frame.Position, dir, out var near) || !FirstWalkable(surface, frame.Position, -dir, out var far)) continue;
            if (surface.FindPath(feet, near, _path) != PathStatus.Complete || PathLength(feet) > DoorReach) continue;
            _door = door;
            _near = near;
            _far = far;
            _mouth = frame.Position + dir * 1.2f;
            _low = IsLow(frame, near);
            _goalTime = 0f;
            Repath(surface, feet);
            return;
        }
        _path.Clear();
    }

    /// <summary>The first walkable point from 2.5 m out along <paramref name="dir"/> from the doorway.</summary>
    private static bool FirstWalkable(NavSurface surface, Vector3 doorway, Vector3 dir, out Vector3 point)
    {
        for (float t = 2.5f; t < 12f; t += 0.5f)
        {
            var p = doorway + dir * t;
            if (surface.IsWalkable(p) && surface.TryGetNearestPoint(p, 0.5f, out point)) return true;
        }
        point = default;
        return false;
    }

    /// <summary>A doorway the bot must crouch through: something other than the door itself
    /// stands across it at head height.</summary>
    private bool IsLow(SceneObject frame, Vector3 near)
    {
        var from = near + new Vector3(0, 1.5f, 0);
        var to = Flat(frame.Position - near);
        if (to.LengthSquared() < 1e-4f || !_engine.Physics.Raycast(from, Vector3.Normalize(to), out var hit, to.Length() + 0.5f)) return false;
        for (var o = hit.Collider.Object; o != null; o = o.Parent)
            if (o == frame) return false;
        return true;
    }

    /// <summary>Onto the doorway's middle line just outside it, then straight through to the far
    /// side, pushing on while the door opens.</summary>
    private bool Cross(Controls controls, SceneObject body, SceneObject eye, MouseLook look, float dt)
    {
        _crossTime += dt;
        var feet = body.Position;
        if (Flat(_far - feet).Length() < 1f || _crossTime > 14f)
        {
            controls.SetButton(ButtonNames.Crouch, false);
            Rest();
            return false;
        }
        controls.SetButton(ButtonNames.Crouch, _low);
        if (!_onAxis && Flat(_mouth - feet).Length() < 0.35f) _onAxis = true;
        return WalkAt(controls, eye, look, _onAxis ? _far : _mouth, _low ? "through low door" : "through door", run: false, precise: true);
    }

    /// <param name="precise">Through a doorway: turn on the spot until the way is straight ahead.</param>
    private bool WalkAt(Controls controls, SceneObject eye, MouseLook look, Vector3 point, string intent, bool run, bool precise = false)
    {
        Intent = intent;
        var ahead = new Vector3(point.X, eye.Position.Y, point.Z);
        float error = AutoPlayer.Steer(controls, eye, ahead, look);
        controls.SetAxis(AxisNames.Vertical, precise ? (error < 6f ? 0.8f : 0f) : error < 50f ? 1f : 0.15f);
        controls.SetAxis(AxisNames.Horizontal, 0f);
        controls.SetButton(ButtonNames.Fire, false);
        // Dry and hunted: run for the box.
        controls.SetButton(ButtonNames.Run, run && error < 30f);
        return true;
    }

    /// <summary>Leaves the door alone for a while, crossed or not.</summary>
    private void Rest()
    {
        if (_door != null) _lastCrossed[_door] = _clock;
        Forget();
    }

    private void Repath(NavSurface surface, Vector3 feet)
    {
        _sinceRepath = 0f;
        _stuck = 0f;
        _pathIndex = 0;
        var goal = _pickup != null ? GoalOf(_pickup) : _near;
        if (!surface.TryGetNearestPoint(goal, 1f, out var point) || surface.FindPath(feet, point, _path) != PathStatus.Complete) Rest();
    }

    private void Forget()
    {
        _pickup = null;
        _door = null;
        _crossing = false;
        _path.Clear();
        _pathIndex = 0;
    }

    private float PathLength(Vector3 from)
    {
        float length = 0f;
        var at = from;
        foreach (var p in _path)
        {
            length += Vector3.Distance(at, p);
            at = p;
        }
        return length;
    }

    private static Vector3 GoalOf(BobbingPickup p) => new(p.Object.Position.X, 0f, p.Object.Position.Z);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
