using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>Shows or hides a UI presenter as a whole: its opacity, its catching of the pointer, its buttons.</summary>
internal static class CrossAdvPresenterLook
{
    public static void Hide(CanvasGroup? group)
    {
        if (group == null) return;
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
    }

    public static void Show(CanvasGroup? group)
    {
        if (group == null) return;
        group.alpha = 1f;
        group.blocksRaycasts = true;
        group.interactable = true;
    }
}
