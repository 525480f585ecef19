/*
 * Checks that the stock particle effects run without allocating managed memory once they are warm.
 * All six are played together and restarted every 20 frames, first through an unmeasured warm-up
 * and then through the measured stretch.
 */
using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public sealed class ParticlePresetTests : IDisposable
{
    const float Dt = 1f / 64f;
    readonly TestRuntime _t = new(seed: 5);
    public void Dispose() => _t.Dispose();

    [Fact]
    public void EveryStockEffectPlaysWithoutAllocatingOnceRunning()
    {
        var effects = new[]
        {
            ParticlePresets.MergePuff(null, Color.yellow), ParticlePresets.LandingSmoke(null), ParticlePresets.AppearSparkle(null, Color.blue),
            ParticlePresets.HitSparks(null), ParticlePresets.Confetti(null), ParticlePresets.Trail(null, Color.red),
        };
        int mostAlive = 0;
        void Frame(int f)
        {
            if (f % 20 == 0) for (int i = 0; i < effects.Length; i++) effects[i].Play();
            // The trail follows a moving shot.
            effects[5].transform.position = new Vector3(MathF.Sin(f * 0.1f), 1, 0);
            _t.Tick(Dt);
            for (int i = 0; i < effects.Length; i++) mostAlive = Math.Max(mostAlive, effects[i].particleCount);
        }
        // First-use costs such as growing buffers fall into these 120 frames; the counter is read
        // only afterwards.
        for (int f = 0; f < 120; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 120; f < 360; f++) Frame(f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this the test would also pass if no particle ever appeared.
        Assert.True(mostAlive > 0, "the effects let particles out");
    }
}
