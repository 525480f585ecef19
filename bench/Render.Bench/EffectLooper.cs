using Engine;

namespace Render.Bench;

/// <summary>Plays a one-shot effect again every <see cref="interval"/> seconds, the way fights and merges keep triggering them.</summary>
public sealed class EffectLooper : Component
{
    public ParticleSystem? effect;
    public float interval = 1f;
    float _wait;

    protected override void Update()
    {
        _wait -= Time.deltaTime;
        if (_wait > 0f || effect == null) return;
        _wait += interval;
        effect.Play();
    }
}
