using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A runtime with a 1080 x 1920 window (one pixel per canvas unit) and helpers to build and press UI.</summary>
public sealed class UIFixture : IDisposable
{
    public readonly TestRuntime t = new();

    public UIFixture(int width = 1080, int height = 1920) => t.rt.screen.SetSize(width, height);

    public void Dispose() => t.Dispose();

    public Canvas Canvas(string name, int sortingOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A point-anchored box centred on <paramref name="center"/> (canvas units from the parent's centre, y up).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
        return rt;
    }

    public static Button Button(string name, Transform parent, Vector2 center, Vector2 size, List<string>? clicks = null)
    {
        var rt = Box(name, parent, center, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Window pixel of a canvas point at scale 1 on 1080 x 1920 (canvas origin at the window's centre, y up).</summary>
    public static Vector2 Px(float x, float y) => new(540f + x, 960f - y);

    public void Press(Vector2 px) { t.input.PressPointer(px); t.Tick(); }
    public void Release(Vector2 px) { t.input.ReleasePointer(px); t.Tick(); }
    public void MoveHeld(Vector2 px) { t.input.PressPointer(px); t.Tick(); }
    public void Click(Vector2 px) { Press(px); Release(px); }
}
