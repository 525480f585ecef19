using Engine;

namespace Vonq;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DDOL : Component
{
    protected override void Awake() => SceneManager.DontDestroyOnLoad(gameObject);
}
