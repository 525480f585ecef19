using Engine;

namespace Game.Combat;

/// <summary>
/// A brief glow on a unit each time it takes damage: the renderers jump to <see cref="intensity"/> and
/// fade back to their resting glow over <see cref="duration"/>. A hit during a fade starts it over.
/// </summary>
public sealed class HitEffect : Component
{
    /// <summary>The unit whose damage triggers the glow.</summary>
    public GameObject? sufferDamageObjectEvent;
    public float duration = 0.5f;
    public float intensity = 0.8f;
    /// <summary>Must not be empty: the resting glow is read from the first renderer.</summary>
    public List<Renderer>? rends;
    public bool playAudioOnHit = true;
    internal AudioSource? audioSrc;
    float _baseLumin;

    // One getter, setter and fade per renderer, made once: a hit restarts the fade instead of making one.
    Func<float>[] _getLumin = [];
    Action<float>[] _setLumin = [];
    Tween?[] _glow = [];

    protected override void Awake()
    {
        var unit = sufferDamageObjectEvent.IsAlive() ? sufferDamageObjectEvent.GetComponent<Champion>() : null;
        unit?.onSufferDamage.AddListener((_, _) => Play());
        var shared = rends is { Count: > 0 } ? rends[0].sharedMaterial : null;
        if (shared != null) _baseLumin = shared.GetFloat(Material.LuminProperty);
        // Each renderer's own material copy and the glow's callbacks are made with the unit, not at its first hit in the fight.
        if (rends == null) return;
        BuildAccessors();
        for (int i = 0; i < rends.Count; i++)
            if (rends[i].IsAlive()) _ = rends[i].material;
    }

    public void Play()
    {
        if (rends != null)
        {
            if (_getLumin.Length != rends.Count) BuildAccessors();
            for (int i = 0; i < rends.Count; i++)
            {
                var r = rends[i];
                if (!r.IsAlive() || !r.gameObject.activeInHierarchy) continue;
                var m = r.material;
                Tweens.Kill(m);
                m.SetFloat(Material.LuminProperty, intensity);
                var glow = _glow[i];
                if (glow != null && glow.target == m && glow.duration == duration) glow.Restart();
                else _glow[i] = Tweens.To(_getLumin[i], _setLumin[i], _baseLumin, duration).SetEase(Ease.OutQuad).SetTarget(m);
            }
        }
        if (playAudioOnHit && audioSrc != null) audioSrc.Play();
    }

    void BuildAccessors()
    {
        int n = rends!.Count;
        _getLumin = new Func<float>[n];
        _setLumin = new Action<float>[n];
        _glow = new Tween?[n];
        for (int i = 0; i < n; i++)
        {
            var r = rends[i];
            _getLumin[i] = () => r.material.GetFloat(Material.LuminProperty);
            _setLumin[i] = v => r.material.SetFloat(Material.LuminProperty, v);
            // Made now and killed, so even a unit's first hit only restarts it.
            if (!r.IsAlive()) continue;
            var glow = Tweens.To(_getLumin[i], _setLumin[i], _baseLumin, duration).SetEase(Ease.OutQuad).SetTarget(r.material);
            glow.Kill();
            _glow[i] = glow;
        }
    }
}
