using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in physics while it is running: it joins the
/// scene's <see cref="PhysicsWorld"/> when enabled and leaves it when disabled or destroyed. It moves
/// with the nearest <see cref="Physics.Body"/> on its object or its ancestors; without one it is
/// static (and follows its object when code moves it). Its layer is its object's
/// <see cref="SceneObject.Layer"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _warnedSize;

    // Only the engine's own shapes derive from this class.
    private protected Collider() { }

    /// <summary>A trigger volume reports who enters and leaves it but never pushes, and queries
    /// look through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's physics layer (0 to 31).</summary>
    public int Layer => Object.Layer;

    /// <summary>The body this collider moves with: the nearest enabled body on its object or its
    /// ancestors; null for a static collider.</summary>
    public Body? Body => FindBody(Object);

    /// <summary>No body on the object or its ancestors: level geometry, or a volume moved by code.</summary>
    public bool IsStatic => Body == null;

    /// <summary>The object that reports stand for: the body's object when there is a body,
    /// otherwise the collider's own object.</summary>
    public SceneObject ReportedObject => Body?.Object ?? Object;

    // ---- engine bookkeeping (reset on template copies) ----------------------------------------
    internal PhysicsWorld? _world;
    /// <summary>Registration order: queries that return several colliders use it.</summary>
    internal long _order;
    /// <summary>Places in the world's lists, for removal without a search.</summary>
    internal int _registeredAt = -1, _carrierAt = -1;
    internal bool _dirty;
    /// <summary>Jitter shapes currently standing for this collider.</summary>
    internal List<RigidBodyShape> _shapes = new();
    /// <summary>The body whose Jitter body holds the shapes, or null when the collider has a carrier of its own.</summary>
    internal Body? _attachedTo;
    /// <summary>The collider's own static Jitter body when it is not part of a moving body's shape set.</summary>
    internal RigidBody? _carrier;
    internal int _carrierPoseVersion;
    internal bool _carrierMoves;
    /// <summary>The query that found this static collider's object moved on from its carrier.</summary>
    internal int _driftStamp;
    /// <summary>Found by rays through the static grid rather than Jitter's tree.</summary>
    internal bool _inStaticIndex;
    /// <summary>A switched-off trigger volume whose carrier waits in this world, out of every pass,
    /// to be taken up again as it was (volumes armed and disarmed many times a fight would
    /// otherwise make a new Jitter body each time).</summary>
    internal PhysicsWorld? _parkedIn;
    /// <summary>Grows with every change of size, centre or trigger flag; a parked volume whose
    /// shape changed is built anew.</summary>
    internal int _shapeVersion, _parkedShapeVersion;
    internal Vector3 _parkedScale;

    internal static Body? FindBody(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.Enabled && !b.IsDestroyed) return b;
        }
        return null;
    }

    /// <summary>The Jitter body the shapes are on (the carrier or the attached body's), if any.</summary>
    internal RigidBody? JitterBody => _carrier ?? _attachedTo?._rigid;

    /// <summary>Size, centre or trigger flag changed: the shapes are rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        _world?.MarkDirty(this);
    }

    /// <summary>Makes the Jitter shapes for this collider. <paramref name="scale"/> is the object's
    /// world scale; <paramref name="offset"/> and <paramref name="rotation"/> place the object's
    /// frame in the frame of the Jitter body that will hold the shapes.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation);

    /// <summary>Places a shape built around the origin at a point and turn of the holder's frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        bool moved = offset.LengthSquared() > 1e-12f;
        if (!turned && !moved) return shape;
        JMatrix turn = turned ? rotation.ToJMatrix() : JMatrix.Identity;
        return new TransformedShape(shape, offset.ToJ(), turn);
    }

    /// <summary>A size that Jitter accepts: finite and positive. Bad sizes are reported once.</summary>
    internal float Positive(float value, string what)
    {
        const float Smallest = 0.001f;
        if (value >= Smallest && float.IsFinite(value)) return value;
        if (!_warnedSize)
        {
            _warnedSize = true;
            Object?.Engine?.Log.Warning($"{GetType().Name} on '{Object?.Name}': {what} {value} is not a usable size; using {Smallest}.");
        }
        return Smallest;
    }

    protected internal override void OnEnabled() => Engine.Physics.Register(this);

    protected internal override void OnDisabled() => _world?.Unregister(this, keepParked: true);

    protected internal override void OnDestroyed() => _parkedIn?.DropParked(this);

    protected internal override void OnCloned()
    {
        _world = null;
        _order = 0;
        _registeredAt = _carrierAt = -1;
        _dirty = false;
        _shapes = new List<RigidBodyShape>();
        _attachedTo = null;
        _carrier = null;
        _carrierPoseVersion = 0;
        _carrierMoves = false;
        _driftStamp = 0;
        _inStaticIndex = false;
        _parkedIn = null;
        _warnedSize = false;
    }
}
