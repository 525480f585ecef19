using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>Spins the object about the vertical axis at 100 degrees per second of game time.</summary>
public sealed class Rotate : Component
{
    const float DegreesPerSecond = 100f;

    Vector3 _angle;

    protected override void Start() => _angle = transform.eulerAngles;

    protected override void Update()
    {
        _angle.Y += DegreesPerSecond * Time.deltaTime;
        transform.eulerAngles = _angle;
    }

    /// <summary>The accumulated angles, in degrees (the yaw keeps growing past 360).</summary>
    public Vector3 Angle => _angle;
}
