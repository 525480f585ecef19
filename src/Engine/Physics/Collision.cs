using System.Numerics;

namespace Engine;

/// <summary>What a collision notice carries, seen from the object that receives it.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider = null!;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody;
    /// <summary>Roughly where the two touch.</summary>
    public Vector3 point;
    /// <summary>Unit direction from the other collider towards the receiver.</summary>
    public Vector3 normal;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
