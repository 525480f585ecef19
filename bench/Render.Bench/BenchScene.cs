/*
 * Lays out the fixed scene the benchmark draws and holds the two objects other code reads, the
 * main camera and the icon texture. BuildWorld runs first and sets both; the program then calls
 * AddUnits for each batch, so the load grows while the rest of the scene stays the same. Units
 * come from BenchUnit, and their motion and the effects' repeats come from components attached
 * here. The icon unit has its own layer, which keeps it out of the main picture and the boards out
 * of the icon.
 */
using System.Numerics;
using Engine;
using Game.Content;

namespace Render.Bench;

/// <summary>
/// Two boards of swaying, outlined units seen from above in portrait, with looping effects, a drawn
/// path and an icon camera that draws one unit into a texture once.
/// </summary>
public static class BenchScene
{
    public const int IconLayer = 5;

    public static Camera mainCamera = null!;
    public static RenderTexture icon = null!;

    public static void BuildWorld()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        mainCamera = cam.AddComponent<Camera>();
        mainCamera.fieldOfView = 42f;
        mainCamera.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        // 1 << 5 is 32, so the inverted mask has every bit set but that one. The icon camera uses
        // the exact complement.
        mainCamera.cullingMask = ~(1 << IconLayer);
        cam.transform.position = new Vector3(0, 15f, -10.5f);
        cam.transform.LookAt(new Vector3(0, 0, 1.2f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, 30, 0);

        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material("Grass") { color = new Color(0.45f, 0.72f, 0.35f) });
        ground.GetComponent<MeshRenderer>()!.isGround = true;
        ground.transform.localScale = new Vector3(2f, 1f, 2.5f);

        BuildEffects();
        BuildPath();
        BuildIconStage();
    }

    /// <summary>Adds units row by row, 6 to a row, alternating the two sides' colours by board.</summary>
    public static void AddUnits(int from, int count)
    {
        var blue = new Color(0.3f, 0.5f, 0.95f); var red = new Color(0.9f, 0.3f, 0.3f);
        // Indices carry on from batch to batch (0 to 29, then 30 to 59); a repeated index would
        // put two units on one spot.
        for (int i = from; i < from + count; i++)
        {
            int row = i / 6, col = i % 6;
            bool enemy = row % 2 == 1;
            // Rows alternate between the near and the far board.
            float z = (enemy ? 4.5f : -3.5f) + (row / 2) * 1.3f * (enemy ? 1 : -1) + (row / 2 >= 2 ? 0.65f : 0f);
            // Columns are centred on x = 0, and every second rank of a board shifts by 0.35. Unit
            // 13 is row 2, column 1: x = -1.5 * 1.35 + 0.35 = -1.675, z = -3.5 - 1.3 = -4.8.
            var pos = new Vector3((col - 2.5f) * 1.35f + ((row / 2) % 2) * 0.35f, 0, z);
            var unit = BenchUnit.Build($"Unit {i}", pos, enemy ? red : blue, enemy ? new Color(0.95f, 0.8f, 0.3f) : new Color(0.9f, 0.9f, 0.95f));
            unit.transform.eulerAngles = new Vector3(0, enemy ? 180 : 0, 0);
            // Added last: its Awake finds the nodes by name and takes its starting phase from the
            // position, which sets neighbours in a row about 0.95 radians apart.
            unit.AddComponent<SwayAnimation>();
        }
    }

    static void BuildEffects()
    {
        Loop(ParticlePresets.MergePuff(null, new Color(1f, 0.85f, 0.3f)), new Vector3(-2.5f, 0.2f, 0.5f), 1.1f);
        Loop(ParticlePresets.LandingSmoke(null), new Vector3(2.5f, 0.05f, 0.5f), 0.9f);
        Loop(ParticlePresets.AppearSparkle(null, new Color(0.5f, 0.9f, 1f)), new Vector3(0, 0.8f, 0.5f), 1.3f);
        Loop(ParticlePresets.HitSparks(null), new Vector3(1.2f, 1f, 2.5f), 0.35f);
        Loop(ParticlePresets.Confetti(null), new Vector3(0, 0.5f, -1f), 3.5f);

        var orb = new GameObject("Orb");
        orb.AddComponent<OrbitMover>(m => { m.center = new Vector3(0, 0, 0.5f); m.radius = 3f; });
        var trail = ParticlePresets.Trail(orb.transform, new Color(0.6f, 0.4f, 1f));
        trail.Play();
    }

    static void Loop(ParticleSystem effect, Vector3 at, float interval)
    {
        effect.transform.position = at;
        // The looper's wait starts at zero, so the effect plays on the first update, then once per
        // interval.
        effect.gameObject.AddComponent<EffectLooper>(l => { l.effect = effect; l.interval = interval; });
    }

    static void BuildPath()
    {
        var go = new GameObject("Drawn path");
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.22f;
        line.startColor = new Color(1f, 1f, 1f);
        line.endColor = new Color(1f, 0.85f, 0.2f);
        line.SetPositions([new(-3.4f, 0.35f, -3.5f), new(-2f, 0.35f, -3.5f), new(-2f, 0.35f, -4.8f), new(-0.7f, 0.35f, -4.8f), new(0.65f, 0.35f, -3.5f)]);
    }

    static void BuildIconStage()
    {
        var stage = new GameObject("Icon stage");
        stage.transform.position = new Vector3(200, 0, 200);
        var unit = BenchUnit.Build("Icon unit", Vector3.Zero, new Color(0.3f, 0.5f, 0.95f), new Color(0.9f, 0.9f, 0.95f), stage.transform);
        // Must follow Build, since only objects already under the unit get the layer; one left on
        // another layer would be missing from the icon.
        SetLayer(unit.transform, IconLayer);
        unit.transform.localEulerAngles = new Vector3(0, 200, 0);

        icon = new RenderTexture(256, 256, "Unit icon");
        var camGo = new GameObject("Icon camera", stage.transform);
        camGo.transform.localPosition = new Vector3(0, 1.5f, 3.2f);
        // LookAt takes a world point, hence the stage's position is added to the height.
        camGo.transform.LookAt(stage.transform.position + new Vector3(0, 0.95f, 0));
        var cam = camGo.AddComponent<Camera>();
        cam.targetTexture = icon;
        cam.fieldOfView = 35f;
        cam.backgroundColor = Color.clear;
        cam.cullingMask = 1 << IconLayer;
        cam.enabled = false; // a still icon: drawn once, on request
        cam.Render();
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
