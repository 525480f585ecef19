/*
 * Runs one fade as a coroutine on an object that outlives the scene change. InitiateFader finds
 * the parts and starts FadeTask, which raises the opacity and holds it at full until OnSceneLoaded
 * sets isFadeIn, then lowers it. At the end it frees FadeLoadScene for the next fade.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The overlay of a colour fade: its opacity rises by <see cref="fadeDamp"/> per second of game time to 1, runs
/// the callback once there, waits for a scene load, then falls back to 0 and removes itself.
/// </summary>
public sealed class Fader : Component
{
    public bool start;
    public float fadeDamp;
    public string fadeScene = "";
    public float alpha;
    public Color fadeColor;
    public bool isFadeIn;
    public CanvasGroup? myCanvas;
    public Image? bg;
    public float lastTime;
    public bool startedLoading;

    /// <summary>
    /// The event is static, so the handler is removed on disable; otherwise it would keep a
    /// destroyed fader referenced.
    /// </summary>
    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => isFadeIn = true;

    public void InitiateFader(Action? actionComplete)
    {
        // Without this the scene load would destroy the overlay before it could fade back.
        SceneManager.DontDestroyOnLoad(gameObject);
        myCanvas = GetComponent<CanvasGroup>();
        bg = GetComponentInChildren<Image>();
        if (bg != null) bg.color = fadeColor;
        if (myCanvas == null || bg == null)
        {
            Log.Warning("Something is missing please reimport the package.");
            return;
        }
        myCanvas.alpha = 0f;
        StartCoroutine(FadeTask(actionComplete));
    }

    IEnumerator FadeTask(Action? actionComplete)
    {
        while (!start) yield return null;
        lastTime = Time.time;
        while (true)
        {
            float delta = Time.time - lastTime;
            bool finished = false;
            if (!isFadeIn)
            {
                // The clamp makes the exact comparison with 1 below reliable. With fadeDamp 2, a
                // 0.1 second frame adds 0.2, so the rise takes about half a second.
                alpha = MathF.Min(alpha + delta * fadeDamp, 1f);
                if (alpha == 1f && !startedLoading)
                {
                    // The loop keeps passing here at full opacity while it waits for the load;
                    // this flag keeps the callback to a single run.
                    startedLoading = true;
                    actionComplete?.Invoke();
                }
            }
            else
            {
                alpha -= delta * fadeDamp;
                if (alpha <= 0f) alpha = 0f;
                finished = alpha == 0f;
            }
            lastTime = Time.time;
            myCanvas!.alpha = alpha;
            // Yields before the break, so the last opacity of 0 gets its frame before the object
            // goes.
            yield return null;
            if (finished) break;
        }
        FadeLoadScene.DoneFading();
        Log.Info("Your scene has been loaded , and fading in has just ended");
        Destroy(gameObject);
    }
}
