namespace Engine;

/// <summary>
/// Base of the canvas components. Every one of them lives on a UI rectangle, so the rectangle is added with
/// the first of them when the object has none yet.
/// </summary>
public abstract class UIBehaviour : Component
{
    RectTransform? _rect;

    /// <summary>The rectangle of this object, added on first use when missing.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rect.IsAlive()) return _rect;
            _rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void Awake() => _ = rectTransform;
}
