using Engine;

namespace Fight.Bench;

/// <summary>
/// Systems the bench can switch off for the whole fight, one or more at a time, to see which of them the
/// per-frame bytes or the drawing time come from (--off particles,audio,ui,labels,animators,outlines,
/// environment). Switched off right before the fight starts; animators off means no blow ever lands, so
/// that run ends at the frame limit. Outlines off zeroes every material's outline (the hull is not drawn).
/// </summary>
public sealed class SystemSwitches
{
    public static readonly string[] Known = ["particles", "audio", "ui", "labels", "animators", "outlines", "environment"];

    readonly HashSet<string> _off = new(StringComparer.OrdinalIgnoreCase);

    public static SystemSwitches Parse(string? list)
    {
        var s = new SystemSwitches();
        if (string.IsNullOrEmpty(list)) return s;
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Array.IndexOf(Known, name.ToLowerInvariant()) < 0) throw new ArgumentException($"Unknown system '{name}'; known: {string.Join(", ", Known)}");
            s._off.Add(name);
        }
        return s;
    }

    public bool any => _off.Count > 0;
    public override string ToString() => _off.Count == 0 ? "everything on" : "off: " + string.Join(",", _off);

    public void Apply()
    {
        if (_off.Contains("particles")) Disable<ParticleSystem>();
        if (_off.Contains("audio")) Disable<AudioSource>();
        if (_off.Contains("ui")) Disable<Canvas>();
        if (_off.Contains("animators")) Disable<Animator>();
        if (_off.Contains("outlines"))
        {
            var renderers = new List<Renderer>();
            EngineObject.FindObjectsOfType(renderers, includeInactive: true);
            foreach (var r in renderers)
                if (r.sharedMaterial != null) r.sharedMaterial.outlineWidth = 0f;
        }
        if (_off.Contains("environment") && Game.Flow.GPExecutor.Instance.Gameplay?.enviroment is { } scenery) scenery.SetActive(false);
        if (_off.Contains("labels"))
        {
            Disable<TextMesh>();
            Disable<WorldBar>();
        }
    }

    static void Disable<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found, includeInactive: true);
        foreach (var c in found) c.enabled = false;
    }
}
