using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Audio;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// Pieces of a zombie that come off as it is shot: each listed piece falls when the zombie's hit
/// points drop to its share of what they were at the start, in list order. A fallen piece leaves
/// the body where it hung, tumbles away as loose debris (it meets the level, not the actors) with a
/// clank, and is cleared away after a while.
/// </summary>
public sealed class ZombieShedding : Component
{
    public ZombieDamage? damage;
    public SceneObject[] pieces = Array.Empty<SceneObject>();
    /// <summary>For each piece, the share of the starting hit points at or below which it falls.</summary>
    public float[] atShareLeft = Array.Empty<float>();
    public AudioSource? clank;
    /// <summary>How long a fallen piece lies about (frame ticks of one physics step each, as casings count).</summary>
    public float pieceLife = 8f;

    private float _full = float.NaN;
    private int _fallen;

    /// <summary>How many pieces have come off so far.</summary>
    public int Fallen => _fallen;

    protected override void OnCreated()
    {
        if (!Wiring.Require(this, (nameof(damage), damage))) return;
        if (pieces.Length != atShareLeft.Length)
            Engine.Log.Error($"{Wiring.Prefix}{nameof(ZombieShedding)} on '{Object.Name}' has {pieces.Length} pieces but {atShareLeft.Length} shares.");
    }

    protected override void OnFirstFrame()
    {
        if (damage != null) _full = damage.hitPoints;
    }

    protected override void OnFrame(float dt)
    {
        if (damage == null || float.IsNaN(_full)) return;
        int count = Math.Min(pieces.Length, atShareLeft.Length);
        while (_fallen < count && damage.hitPoints <= _full * atShareLeft[_fallen])
        {
            Drop(pieces[_fallen]);
            _fallen++;
        }
    }

    private void Drop(SceneObject piece)
    {
        if (piece.IsDestroyed) return;
        var world = piece.WorldMatrix;
        var at = piece.Position;
        var turn = piece.Rotation;
        float scale = new Vector3(world.M11, world.M12, world.M13).Length();
        // Into the level, beside the zombie, so that it stays when the zombie is removed.
        piece.SetParent(Object.Parent);
        piece.Position = at;
        piece.Rotation = turn;
        piece.LocalScale = new Vector3(scale);
        piece.Layer = Layers.Debris;
        var mesh = piece.Get<MeshRenderer>()?.Mesh;
        var size = mesh == null ? new Vector3(0.2f) : Vector3.Max(mesh.BoundsMax - mesh.BoundsMin, new Vector3(0.04f));
        piece.Add(new BoxCollider { Size = size });
        var body = piece.Add(new Body { Mass = 4f, Drag = 0.2f });
        var outward = at - Object.Position;
        outward.Y = 0f;
        outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Object.Forward;
        body.Velocity = outward * 2.2f + new Vector3(0f, 2.4f, 0f);
        body.AngularVelocity = new Vector3(outward.Z * 6f, 3f, -outward.X * 6f);
        piece.Add(new BushTimeLife { timeLife = pieceLife });
        clank?.Play();
    }
}
