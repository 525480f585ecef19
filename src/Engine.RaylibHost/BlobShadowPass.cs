using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// Soft dark discs on the ground under every shadow-casting renderer, fainter the higher the object
/// floats, or rings in the renderer's shadow tint where it has one; all of a view's shadows go out in one batch.
/// </summary>
internal static class BlobShadowPass
{
    static readonly Vector4 Shade = new(0.05f, 0.06f, 0.12f, 0.5f);
    /// <summary>Smallest and largest radius of a tinted ring, world units.</summary>
    static readonly Vector2 RingRadius = new(0.42f, 0.56f);

    /// <summary>Returns how many shadows were drawn.</summary>
    public static int Draw(List<Renderer> renderers, Camera camera, float groundHeight, SpriteAtlas atlas, int cullFace)
    {
        int drawn = 0;
        var uv = SpriteAtlas.Rect(SpriteAtlas.Cell.Shadow);
        var ringUv = SpriteAtlas.Rect(SpriteAtlas.Cell.Ring);
        var dashedUv = SpriteAtlas.Rect(SpriteAtlas.Cell.DashedRing);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadow || r.isGround || !camera.Sees(r.gameObject.layer)) continue;
            var b = r.bounds;
            float radius = 1.1f * MathF.Max(b.extents.X, b.extents.Z);
            if (!(radius > 0f)) continue;
            float height = MathF.Max(0f, b.min.Y - groundHeight);
            float strength = Math.Clamp(1f - height / 3f, 0.25f, 1f);
            if (drawn == 0) QuadBatch.Begin(atlas);
            float y = groundHeight + 0.01f;
            var c = b.center;
            // A tinted shadow is a ring in that colour (a unit's side); the others the soft dark disc.
            var tint = r.shadowTint;
            bool ring = tint.a > 0f;
            var color = ColorConvert.ToBytes(ring ? tint.WithAlpha(tint.a * strength) : new Color(Shade.X, Shade.Y, Shade.Z, Shade.W * strength));
            // One size of ring under every unit, about a board slot across, whatever gear it carries.
            if (ring) radius = Math.Clamp(radius * 1.15f, RingRadius.X, RingRadius.Y);
            QuadBatch.Quad(new Vector3(c.X - radius, y, c.Z - radius), new Vector3(c.X + radius, y, c.Z - radius),
                new Vector3(c.X + radius, y, c.Z + radius), new Vector3(c.X - radius, y, c.Z + radius), color, ring ? (r.shadowRingDashed ? dashedUv : ringUv) : uv);
            drawn++;
        }
        if (drawn > 0) QuadBatch.End(cullFace);
        return drawn;
    }
}
