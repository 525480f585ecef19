using System.Numerics;

namespace Engine;

/// <summary>
/// A polyline drawn as a flat ribbon that always faces the camera, with rounded corners and ends (the
/// path the player draws over units). Points are in world space, or in the object's space when
/// <see cref="useWorldSpace"/> is off. The points live in one array that only grows, so changing them
/// every frame costs no allocation.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = new Vector3[4];
    int _count;

    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    public float startWidth = 0.2f;
    public float endWidth = 0.2f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Segments of each rounded corner and end; 0 gives sharp, unjoined ones.</summary>
    public int numCornerVertices = 4;
    public int numCapVertices = 4;

    public int positionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            // Points that come back after a shrink start at the origin, not at an old position.
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
        }
    }

    /// <summary>The points in use (world or object space, see <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> positions => new(_positions, 0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Warning($"Line '{name}': point {index} set, but it has {_count} points");
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index < (uint)_count) return _positions[index];
        Log.Warning($"Line '{name}': point {index} read, but it has {_count} points");
        return Vector3.Zero;
    }

    /// <summary>Replaces the points (the count becomes the array's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(_positions);
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>The point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>Width at <paramref name="t"/>, the fraction of the way along the points (0..1).</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * t) * widthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var box = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) box.Encapsulate(GetWorldPosition(i));
            float grow = MathF.Max(startWidth, endWidth) * widthMultiplier;
            box.extents += new Vector3(grow * 0.5f);
            return box;
        }
    }
}
