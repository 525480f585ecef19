namespace Engine;

/// <summary>
/// Something a canvas draws: an image or a label. Only graphics take the pointer: a graphic with
/// <see cref="raycastTarget"/> is hit where its rectangle is, and the hit goes to the handlers on it or above it.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Tint of the press feedback of the selectable that uses this graphic; white when none does.</summary>
    internal Color stateTint = Color.white;
}
