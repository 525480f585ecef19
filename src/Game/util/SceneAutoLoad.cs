using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The splash screen's loader: its object is named after the scene it loads. It loads that scene additively in
/// the background and holds it for <see cref="minLoadingTime"/> (unless told to skip the rest), waits at 80 %
/// for <see cref="activationGate"/> (the ad client's start) for at most <see cref="gateWaitLimit"/> seconds,
/// then lets it in and makes it the active scene. Progress and the moment of activation are listener events.
/// </summary>
public class SceneAutoLoad : Component
{
    public float minLoadingTime = 6f;
    public bool skipMinLoadingTime;
    public bool loadOnStart = true;
    public bool allowReload;
    public bool setActiveAfterLoad;
    public bool autoUnload = true;
    public bool disableLoaderAfterLoadScene;
    public EventFloat onLoadingProgress = new();
    public ListenerEvent onLoadSuccess = new();
    /// <summary>What the held load waits for once it is 80 % done; null waits for nothing.</summary>
    public Func<bool>? activationGate;
    /// <summary>Real seconds the load waits for <see cref="activationGate"/> before going on without it.</summary>
    public float gateWaitLimit = 3f;

    /// <summary>The scene is loaded or being loaded.</summary>
    public bool isLoaded { get; protected set; }
    /// <summary>The gate did not open in time and the load went on without it.</summary>
    public bool gateTimedOut { get; private set; }

    string sceneName => gameObject.name;

    protected override void Start()
    {
        for (int i = 0; i < SceneManager.sceneCount; i++)
            if (SceneManager.GetSceneAt(i).name == sceneName) isLoaded = true;
        if (loadOnStart) LoadScene();
    }

    public void LoadScene()
    {
        if (allowReload && isLoaded && autoUnload) SceneManager.UnloadScene(sceneName);
        if (!isLoaded || allowReload)
        {
            var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
            isLoaded = true;
            if (load != null && setActiveAfterLoad) StartCoroutine(Hold(load));
            return;
        }
        if (setActiveAfterLoad && FindLoaded(sceneName) is { } loaded) SceneManager.SetActiveScene(loaded);
    }

    static Scene? FindLoaded(string name)
    {
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.name == name && scene.isLoaded) return scene;
        }
        return null;
    }

    IEnumerator Hold(SceneLoadOperation load)
    {
        float loadTime = 0f;
        load.allowSceneActivation = false;
        double gateSince = -1;
        while (!load.isDone)
        {
            if (load.progress >= 0.9f && (loadTime >= minLoadingTime || skipMinLoadingTime))
            {
                load.allowSceneActivation = true;
                onLoadSuccess.Invoke();
            }
            loadTime += Time.deltaTime;
            onLoadingProgress.Invoke(loadTime / minLoadingTime);
            if (load.progress >= 0.8f && activationGate != null)
            {
                if (gateSince < 0) gateSince = Time.unscaledTimeAsDouble;
                while (!gateTimedOut && !activationGate())
                {
                    if (Time.unscaledTimeAsDouble - gateSince >= gateWaitLimit)
                    {
                        gateTimedOut = true;
                        Log.Warning($"The ad service did not start within {gateWaitLimit:0.#} s: the splash goes on without it.");
                        break;
                    }
                    yield return null;
                }
            }
            yield return null;
        }
        if (load.scene != null) SceneManager.SetActiveScene(load.scene);
        if (disableLoaderAfterLoadScene) gameObject.SetActive(false);
    }
}
