using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// The part of the world one camera shows, for skipping objects wholly outside it before they reach the
/// graphics library: the software renderer shades every vertex it is handed, on screen or not. A box
/// is outside when all its corners lie beyond the same side of the view (left, right, below, above,
/// behind the near plane or past the far one); a box that merely straddles a corner of the view is kept,
/// so nothing visible is ever skipped.
/// </summary>
internal struct ViewVolume
{
    Matrix4x4 _worldToClip;

    public static ViewVolume Of(Camera camera) => new() { _worldToClip = camera.worldToCameraMatrix * camera.projectionMatrix };

    /// <summary>False only when <paramref name="box"/>, grown by <paramref name="margin"/> on every side, is wholly outside.</summary>
    public readonly bool MightSee(in Bounds box, float margin)
    {
        var lo = box.min - new Vector3(margin);
        var hi = box.max + new Vector3(margin);
        int all = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), _worldToClip);
            int outside = 0;
            if (c.X < -c.W) outside |= 1;
            if (c.X > c.W) outside |= 2;
            if (c.Y < -c.W) outside |= 4;
            if (c.Y > c.W) outside |= 8;
            if (c.Z < -c.W) outside |= 16;
            if (c.Z > c.W) outside |= 32;
            all &= outside;
            if (all == 0) return true;
        }
        return false;
    }
}
