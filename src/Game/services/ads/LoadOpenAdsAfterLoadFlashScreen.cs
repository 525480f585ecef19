/*
 * Listens for the app-open ad's close event from start to destruction and answers by setting a
 * flag on the splash's loader.
 */
using Engine;
using Game.Services.Events;

namespace Game.Services.Ads;

/// <summary>Closing the splash's app-open ad ends the splash's minimum loading time.</summary>
public sealed class LoadOpenAdsAfterLoadFlashScreen : Component
{
    public SceneAutoLoad? sceneAutoLoad;

    protected override void Start()
    {
        sceneAutoLoad ??= GetComponent<SceneAutoLoad>();
        EventManager.StartListening(AppOpenAdManager.CloseEvent, SkipFlashScreen);
    }

    protected override void OnDestroy() => EventManager.StopListening(AppOpenAdManager.CloseEvent, SkipFlashScreen);

    public void SkipFlashScreen()
    {
        // The loader may be missing or already destroyed when the event arrives.
        if (sceneAutoLoad.IsAlive()) sceneAutoLoad.skipMinLoadingTime = true;
    }
}
