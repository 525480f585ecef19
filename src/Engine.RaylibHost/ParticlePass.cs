/*
 * Turns particles into world-space quads facing the camera and records them through QuadBatch.
 * Draw takes the camera's axes once, then walks the systems twice, alpha blending first and
 * additive second, opening a batch only when a pass meets a system it can draw. DrawSystem builds
 * two half-axes per particle from its size and its motion or rotation, and the quad's corners are
 * sums of those. Depth writing is off throughout, and both it and alpha blending are set again at
 * the end.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Every live particle of a view as a camera-facing sprite: the covering ones in one batch, then the
/// light-adding ones in another, both reading depth without writing it so units hide what is behind
/// them but particles never cut holes in each other.
/// </summary>
internal static class ParticlePass
{
    /// <summary>Returns how many batches were drawn.</summary>
    public static int Draw(List<ParticleSystem> systems, Camera camera, SpriteAtlas atlas, int cullFace)
    {
        var rotation = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        int batches = 0;
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            // Begin is put off until a system qualifies, so an empty pass costs no draw call and
            // is not counted.
            bool open = false;
            for (int s = 0; s < systems.Count; s++)
            {
                var system = systems[s];
                if (system.blend != blend || system.particleCount == 0 || !camera.Sees(system.gameObject.layer)) continue;
                if (!open)
                {
                    Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    QuadBatch.Begin(atlas);
                    open = true;
                }
                DrawSystem(system, right, up, forward);
            }
            if (open)
            {
                // End flushes the quads, so they are drawn under this pass's blend mode before the
                // next pass or the lines after the loop change it.
                QuadBatch.End(cullFace);
                batches++;
            }
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        return batches;
    }

    static void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up, Vector3 forward)
    {
        bool local = system.simulationSpace == ParticleSpace.Local;
        // Local particles are carried by the system's transform, world ones are used as stored.
        // The transform moves centres and turns or scales velocities, but the sprite's half size
        // comes from p.size alone.
        var toWorld = local ? system.transform.localToWorldMatrix : Matrix4x4.Identity;
        var uv = SpriteAtlas.Rect(system.sprite switch
        {
            ParticleSprite.Square => SpriteAtlas.Cell.Square,
            ParticleSprite.Star => SpriteAtlas.Cell.Star,
            _ => SpriteAtlas.Cell.Soft,
        });
        float stretch = system.velocityStretch;
        var particles = system.particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = p.size * 0.5f;
            if (half <= 0f || p.color.a <= 0f) continue;
            var center = local ? Vector3.Transform(p.position, toWorld) : p.position;
            Vector3 axisX, axisY;
            if (stretch > 0f)
            {
                var velocity = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                // Stretch along the motion as it looks on screen; a spark flying at the camera stays round.
                var across = velocity - Vector3.Dot(velocity, forward) * forward;
                // Speed across the view once the part along the camera's forward axis is removed;
                // near zero there is no direction to divide out, so the sprite falls back to the
                // plain camera axes.
                float length = across.Length();
                if (length > 1e-4f)
                {
                    var along = across / length;
                    // The sprite grows by streak at each end and its centre moves back by the same
                    // amount, so the leading edge stays put and the tail trails. With half 0.5,
                    // length 4 and stretch 0.25, streak is 0.5: the quad reaches 0.5 ahead of the
                    // particle and 1.5 behind.
                    float streak = length * stretch * 0.5f;
                    axisX = along * (half + streak);
                    axisY = Vector3.Cross(forward, along) * half;
                    center -= along * streak;
                }
                else { axisX = right * half; axisY = up * half; }
            }
            else if (p.rotation != 0f)
            {
                // Degrees, turning right towards up: at 90, axisX becomes up and axisY becomes
                // minus right. Rotation is read only when the system does not stretch.
                float radians = p.rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
                axisX = (right * cos + up * sin) * half;
                axisY = (up * cos - right * sin) * half;
            }
            else { axisX = right * half; axisY = up * half; }
            // Corners run from minus both axes around the quad, matching the texture order in
            // QuadBatch.Quad: axisX points to the picture's right and axisY to its top.
            QuadBatch.Quad(center - axisX - axisY, center + axisX - axisY, center + axisX + axisY, center - axisX + axisY,
                ColorConvert.ToBytes(p.color), uv);
        }
    }
}
