using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The stage every outdoor scene stands on: the main camera, the warm afternoon sun from the upper left and
/// the open-air light settings. Light settings belong to the running game rather than to a scene, so each
/// scene sets all of them and none inherits the fog of the scene before it.
/// </summary>
public static class SceneStage
{
    public static readonly Color Sky = new(0.6f, 0.8f, 0.94f);
    static readonly Color s_ambient = new(0.3f, 0.32f, 0.38f);

    /// <summary>Soft ambient light and, when <paramref name="fogStart"/> is set, fog that melts the far ground into <paramref name="sky"/>.</summary>
    public static void OpenAir(Color sky, float? fogStart = null, float fogEnd = 60f, Color? ambient = null)
    {
        RenderSettings.ambientLight = ambient ?? s_ambient;
        RenderSettings.fog = fogStart.HasValue;
        RenderSettings.fogColor = sky;
        if (fogStart.HasValue) RenderSettings.fogStartDistance = fogStart.Value;
        RenderSettings.fogEndDistance = fogEnd;
    }

    /// <summary>A camera tagged as the main one, looking down by <paramref name="pitchDegrees"/>.</summary>
    public static Camera MainCamera(Vector3 position, float pitchDegrees, float fieldOfView, Color background)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = position;
        cameraObject.transform.eulerAngles = new Vector3(pitchDegrees, 0f, 0f);
        return cameraObject.AddComponent<Camera>(c => { c.fieldOfView = fieldOfView; c.backgroundColor = background; });
    }

    public static Light Sun()
    {
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(55f, -35f, 0f);
        return sun.AddComponent<Light>(l => { l.color = new Color(1f, 0.96f, 0.88f); l.intensity = 0.85f; });
    }
}
