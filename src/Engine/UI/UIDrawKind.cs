namespace Engine;

public enum UIDrawKind
{
    /// <summary>A sprite, a plain panel or a rounded panel.</summary>
    Image,
    /// <summary>A label: its pieces are <see cref="UIDrawItem.runCount"/> text runs from <see cref="UIDrawItem.runStart"/>.</summary>
    Text,
}
