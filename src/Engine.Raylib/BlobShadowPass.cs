using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// Soft dark discs on the ground under every shadow-casting renderer, fainter the higher the object
/// floats; all of a view's shadows go out in one batch.
/// </summary>
internal static class BlobShadowPass
{
    static readonly Vector4 Shade = new(0.05f, 0.06f, 0.12f, 0.5f);

    /// <summary>Returns how many shadows were drawn.</summary>
    public static int Draw(List<Renderer> renderers, Camera camera, float groundHeight, SpriteAtlas atlas, int cullFace)
    {
        int drawn = 0;
        var uv = SpriteAtlas.Rect(SpriteAtlas.Cell.Shadow);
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
            var color = ColorConvert.ToBytes(new Color(Shade.X, Shade.Y, Shade.Z, Shade.W * strength));
            QuadBatch.Quad(new Vector3(c.X - radius, y, c.Z - radius), new Vector3(c.X + radius, y, c.Z - radius),
                new Vector3(c.X + radius, y, c.Z + radius), new Vector3(c.X - radius, y, c.Z + radius), color, uv);
            drawn++;
        }
        if (drawn > 0) QuadBatch.End(cullFace);
        return drawn;
    }
}
