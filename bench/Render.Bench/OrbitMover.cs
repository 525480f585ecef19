using System.Numerics;
using Engine;

namespace Render.Bench;

/// <summary>Flies its object round a circle, like a projectile trailing sparks.</summary>
public sealed class OrbitMover : Component
{
    public Vector3 center;
    public float radius = 2f;
    public float height = 1.5f;
    float _angle;

    protected override void Update()
    {
        _angle += Time.deltaTime * 2f;
        transform.position = center + new Vector3(MathF.Cos(_angle) * radius, height + 0.3f * MathF.Sin(_angle * 3f), MathF.Sin(_angle) * radius);
    }
}
