using System.Runtime.CompilerServices;

namespace Velmora.Platform.Physics;

/// <summary>Two colliders in touch, the earlier-registered one first, so that a pair found from
/// either side is the same pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a._order <= b._order) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public Collider A { get; }
    public Collider B { get; }

    public bool Contains(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
}
