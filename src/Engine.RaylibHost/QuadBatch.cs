using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Flat quads sent to the library's vertex batch, in world space, all with the sprite atlas: however
/// many there are, they reach the graphics card in one draw call (the library splits only a batch
/// that overflows its buffer). Culling is off while quads are recorded and until the batch is drawn:
/// the batch is drawn with the state of the moment it is flushed, so <see cref="End"/> flushes first.
/// </summary>
internal static class QuadBatch
{
    public static void Begin(SpriteAtlas atlas)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(atlas.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>Corners in order around the quad; <paramref name="uv"/> is left, top, right, bottom.</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color, Vector4 uv)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>A quad of one colour per corner pair (a, d) and (b, c), sampling one texel: ribbons.</summary>
    public static void Ribbon(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color from, Raylib_cs.Color to, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Color4ub(from.R, from.G, from.B, from.A); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Color4ub(to.R, to.G, to.B, to.A); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Color4ub(from.R, from.G, from.B, from.A); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Draws what was recorded, then puts the body pass's culling and the default texture back.</summary>
    public static void End(int cullFace)
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullFace);
    }
}
