/*
 * Starts a fade by building a canvas, a cover image and a Fader, then leaving the rest to the
 * Fader. The static areWeFading allows one fade at a time: Fade sets it, and the Fader clears it
 * through DoneFading.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A full-screen colour fade: to the colour, a callback (typically a scene load), and back once a scene has loaded.</summary>
public static class FadeLoadScene
{
    public const int SortingOrder = 32760;

    public static bool areWeFading;

    public static void Fade(string scene, Color colour, float multiplier, Action? actionComplete)
    {
        if (areWeFading)
        {
            Log.Info("Already Fading");
            return;
        }
        var go = new GameObject("Fader");
        go.AddComponent<Canvas>(c => { c.referenceResolution = new Vector2(1080f, 1920f); c.sortingOrder = SortingOrder; });
        var fader = go.AddComponent<Fader>();
        go.AddComponent<CanvasGroup>();
        RectTransform.Create("Cover", go.transform).FillParent().gameObject.AddComponent<Image>();
        fader.fadeScene = scene;
        fader.fadeDamp = multiplier;
        fader.fadeColor = colour;
        fader.start = true;
        areWeFading = true;
        // Must come last: it looks up the CanvasGroup and Image added above, and its task waits
        // for start.
        fader.InitiateFader(actionComplete);
    }

    public static void DoneFading() => areWeFading = false;
}
