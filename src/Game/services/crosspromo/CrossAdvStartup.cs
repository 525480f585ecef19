using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// Makes the promotion object at application start, before the first scene's first-frame hooks (the
/// executable calls <see cref="Startup"/> once, right after loading the first scene): "OvrixAdv", kept across
/// scene loads, with its <see cref="CrossAdv"/>, which fetches the feed and its media at once.
/// </summary>
public static class CrossAdvStartup
{
    public static void Startup()
    {
        var host = new GameObject("OvrixAdv");
        host.AddComponent<CrossAdv>();
        SceneManager.DontDestroyOnLoad(host);
    }
}
