/*
 * Forwards every call to the director of the runtime current at that moment and keeps no state
 * here, so listeners also stay with that runtime.
 */
namespace Engine;

/// <summary>Scene loading for game code: a view of <see cref="Runtime.Current"/>'s <see cref="SceneDirector"/>.</summary>
public static class SceneManager
{
    static SceneDirector D => Runtime.Current.scenes;

    public static Scene GetActiveScene() => D.activeScene;
    /// <summary>
    /// False for a scene outside the loaded list, which includes the kept scene.
    /// </summary>
    public static bool SetActiveScene(Scene scene) => D.SetActiveScene(scene);
    public static int sceneCount => D.sceneCount;
    public static Scene GetSceneAt(int index) => D.GetSceneAt(index);
    /// <summary>Whether a scene is registered under <paramref name="buildIndex"/>, so that loading it would succeed.</summary>
    public static bool IsRegistered(int buildIndex) => D.TryGetDefinition(buildIndex, out _);
    /// <summary>
    /// Only queues the load, so GetActiveScene still returns the old scene until the frame ends.
    /// </summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => D.LoadScene(buildIndex, mode);
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => D.LoadScene(name, mode);
    /// <summary>
    /// Null when the index is unregistered; otherwise progress goes 0.3, 0.6, 0.9 and the fourth
    /// frame end builds the scene, if activation is allowed.
    /// </summary>
    public static SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => D.LoadSceneAsync(buildIndex, mode);
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => D.LoadSceneAsync(name, mode);
    /// <summary>
    /// Unlike a load, this destroys the objects before returning.
    /// </summary>
    public static bool UnloadScene(string name) => D.UnloadScene(name);
    public static void DontDestroyOnLoad(GameObject go) => D.DontDestroyOnLoad(go);

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => D.sceneLoaded += value;
        remove => D.sceneLoaded -= value;
    }
}
