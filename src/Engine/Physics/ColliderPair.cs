namespace Engine;

/// <summary>Two colliders in a fixed order (the one created first leads, so switching a collider off and on keeps its pairs), as the key of a touching pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider first;
    public readonly Collider second;

    public ColliderPair(Collider a, Collider b)
    {
        if (a.instanceId <= b.instanceId) { first = a; second = b; }
        else { first = b; second = a; }
    }

    public bool Equals(ColliderPair other) => ReferenceEquals(first, other.first) && ReferenceEquals(second, other.second);
    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(first.instanceId, second.instanceId);
}
