/*
 * Builds a fixed demo scene in the runtime that is current when Build is called: first a small 3-D
 * world of six labelled cubes, then one canvas holding the widgets. Nearly all widgets come from
 * Panel and Label, which create a rect under a parent, place it by its centre and add an Image or
 * a Text; the caller then hangs buttons, toggles and further children on the result. The public
 * colours and the title position are also the values that the window test compares with screenshot
 * pixels, so layout changes can break that test.
 */
using System.Numerics;
using Engine;

namespace Host.Tests;

/// <summary>
/// A HUD-sized developer scene for looking at the 2-D side of the window: a few lit shapes with world
/// labels and hit-point bars, and a canvas of about thirty items (rounded panels, rich labels with
/// outlines and shadows, a button, a toggle, a slider, a radial timer, a sliced picture, a turned badge).
/// Built into the current runtime.
/// </summary>
public static class CanvasShowcase
{
    /// <summary>
    /// The camera clears to this colour and the test looks for it at pixel (3, 3), so nothing may
    /// be drawn over the top left corner.
    /// </summary>
    public static readonly Color Sky = new(0.55f, 0.75f, 0.95f);
    /// <summary>Canvas units of the title panel's centre (from the canvas centre, y up), for pixel checks.</summary>
    public static readonly Vector2 TitlePanelCentre = new(0f, 780f);
    /// <summary>
    /// Compared with the screenshot to within 6 of 255 per channel, so the title panel has to be
    /// drawn plain and opaque.
    /// </summary>
    public static readonly Color TitlePanelColor = new(0.16f, 0.2f, 0.36f);

    /// <summary>
    /// Needs a Runtime to have been constructed first. Nothing is cleared here, so a second call in
    /// the same runtime adds a second set of objects.
    /// </summary>
    public static void Build()
    {
        BuildWorld();
        BuildCanvas();
    }

    static void BuildWorld()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // From height 11 a 45 degree downward view meets the ground 11 units ahead, at z = -1,
        // which is the row of units 0 to 2.
        cameraObject.transform.position = new Vector3(0f, 11f, -12f);
        cameraObject.transform.eulerAngles = new Vector3(45f, 0f, 0f);
        cameraObject.AddComponent<Camera>(c => { c.fieldOfView = 50f; c.backgroundColor = Sky; });
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>();
        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material("Ground") { color = new Color(0.45f, 0.72f, 0.36f) });
        ground.GetComponent<MeshRenderer>()!.isGround = true;

        var colours = new[] { new Color(0.95f, 0.55f, 0.25f), new Color(0.35f, 0.6f, 0.95f), new Color(0.85f, 0.35f, 0.5f) };
        // Two rows of three: the remainder picks the column and its colour, the whole division
        // picks the row. Unit 4 has remainder 1 and quotient 1, so it stands at x = 0, z = 2 in
        // the second colour.
        for (int i = 0; i < 6; i++)
        {
            var unit = Primitives.CreateObject(PrimitiveType.Cube, $"Unit {i}", new Material("Unit") { color = colours[i % 3], outlineWidth = 0.03f });
            unit.transform.position = new Vector3((i % 3 - 1) * 2.4f, 0.5f, (i / 3) * 3f - 1f);
            unit.GetComponent<MeshRenderer>()!.castShadow = true;
            // Label and bar are children of the cube, so their offsets count from its centre; the
            // label at 1.75 clears the bar at 1.3.
            var tag = new GameObject("Level", unit.transform);
            tag.transform.localPosition = new Vector3(0f, 1.75f, 0f);
            tag.AddComponent<TextMesh>(t =>
            {
                t.text = $"Lv {i + 1}";
                t.characterSize = 0.45f;
                // Just the first label gets a backing, so labels with and without one can be
                // compared in one picture.
                if (i == 0) t.backgroundColor = new Color(0f, 0f, 0f, 0.45f);
            });
            var hp = new GameObject("Hit points", unit.transform);
            hp.transform.localPosition = new Vector3(0f, 1.3f, 0f);
            // The fill drops by 0.15 per unit, from 1 for unit 0 to 0.25 for unit 5. The back row
            // (3 to 5) turns red; the front row keeps the bar's default colour.
            hp.AddComponent<WorldBar>(b => { b.fill = 1f - i * 0.15f; if (i >= 3) b.fillColor = new Color(0.9f, 0.3f, 0.25f); });
        }
    }

    /// <summary>
    /// Where items overlap, the lower one is created first, as with the timer's back, disc and
    /// number. Keep that order when adding items.
    /// </summary>
    static void BuildCanvas()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var root = canvas.transform;

        // Spans x from -450 to 450 and y from 685 to 875. The test samples canvas x = -420, which
        // lies inside the 8 unit border and left of the centred text.
        var title = Panel("Title", root, TitlePanelCentre, new Vector2(900f, 190f), TitlePanelColor, radius: 40f, border: 8f, borderColor: new Color(1f, 0.85f, 0.3f));
        Label("Title text", title.transform, Vector2.Zero, new Vector2(860f, 170f),
            "MERGE <color=#FFD54A>ARENA</color>", 96f, TextAnchor.MiddleCenter, outline: 6f, bold: true);

        // A radius of 55 is half the height of 110, which rounds the ends into half circles.
        var coins = Panel("Coins", root, new Vector2(-300f, 560f), new Vector2(420f, 110f), new Color(0f, 0f, 0f, 0.45f), radius: 55f);
        Label("Coins text", coins.transform, new Vector2(20f, 0f), new Vector2(360f, 100f), "<color=#FFD54A>★</color> 12,345", 58f, TextAnchor.MiddleCenter, outline: 4f, bold: true);
        var gems = Panel("Level", root, new Vector2(300f, 560f), new Vector2(420f, 110f), new Color(0f, 0f, 0f, 0.45f), radius: 55f);
        Label("Level text", gems.transform, Vector2.Zero, new Vector2(380f, 100f), "Level <b>7</b> • <size=70%>wave 3/5</size>", 50f, TextAnchor.MiddleCenter, outline: 4f);

        var info = Panel("Info", root, new Vector2(0f, -330f), new Vector2(940f, 280f), new Color(1f, 1f, 1f, 0.92f), radius: 30f, border: 5f, borderColor: new Color(0.2f, 0.25f, 0.4f));
        // Dark text without an outline, because Label's default white would vanish on this nearly
        // white panel. The wording mixes bold, italic and colour tags with accented letters and
        // symbols, so it also tries the font's coverage.
        Label("Info text", info.transform, Vector2.Zero, new Vector2(880f, 250f),
            "Drag two equal units together to <color=#E0483A><b>merge</b></color> them. <i>Stronger</i> units fight better: ×2 damage, ♪ and Crème brûlée.",
            40f, TextAnchor.MiddleLeft, outline: 0f, color: new Color(0.12f, 0.14f, 0.22f));

        // A button with press feedback.
        var button = Panel("Fight", root, new Vector2(0f, -700f), new Vector2(500f, 150f), new Color(0.3f, 0.78f, 0.32f), radius: 50f, border: 7f, borderColor: new Color(0.1f, 0.35f, 0.12f));
        // The component goes on the panel's own object, beside its Image, and the caption is a
        // child of that object.
        button.gameObject.AddComponent<Button>(b => b.pressedScale = 0.94f);
        Label("Fight text", button.transform, Vector2.Zero, new Vector2(480f, 140f), "FIGHT!", 76f, TextAnchor.MiddleCenter, outline: 6f, bold: true, shadow: true);

        var disabled = Panel("Shop", root, new Vector2(-330f, -860f), new Vector2(360f, 120f), new Color(0.95f, 0.6f, 0.2f), radius: 30f);
        disabled.gameObject.AddComponent<Button>(b => b.interactable = false);
        Label("Shop text", disabled.transform, Vector2.Zero, new Vector2(340f, 110f), "Shop", 56f, TextAnchor.MiddleCenter, outline: 4f, bold: true);

        // A toggle: a box with a check mark.
        var toggleBox = Panel("Sound", root, new Vector2(150f, -860f), new Vector2(110f, 110f), Color.white, radius: 20f, border: 6f, borderColor: new Color(0.2f, 0.25f, 0.4f));
        // A 66 unit mark in a 110 unit box leaves 22 units on each side.
        var check = Panel("Check", toggleBox.transform, Vector2.Zero, new Vector2(66f, 66f), new Color(0.3f, 0.78f, 0.32f), radius: 12f);
        toggleBox.gameObject.AddComponent<Toggle>(t => { t.graphic = check.GetComponent<Image>(); t.isOn = true; });
        // The caption belongs to the canvas, not the box. Its left edge is at 340 - 120 = 220, 15
        // units right of the box.
        Label("Sound text", root, new Vector2(340f, -860f), new Vector2(240f, 110f), "Sound", 48f, TextAnchor.MiddleLeft, outline: 4f);

        // A slider: track, fill and handle.
        var track = Panel("Zoom", root, new Vector2(0f, -530f), new Vector2(800f, 40f), new Color(0f, 0f, 0f, 0.4f), radius: 20f);
        var fill = RectTransform.Create("Fill", track.transform);
        // The fill has no size of its own; its extent depends on the slider that receives this
        // rect below.
        fill.sizeDelta = Vector2.Zero;
        fill.gameObject.AddComponent<Image>(i => { i.color = new Color(0.35f, 0.65f, 1f); i.cornerRadius = 20f; });
        var handle = RectTransform.Create("Handle", track.transform);
        // At 70 units with a radius of 35 the handle is a circle, and it stands out 15 units above
        // and below the 40 unit track.
        handle.sizeDelta = new Vector2(70f, 70f);
        handle.gameObject.AddComponent<Image>(i => { i.color = Color.white; i.cornerRadius = 35f; i.borderWidth = 5f; i.borderColor = new Color(0.2f, 0.3f, 0.6f); });
        // Added last because it needs both rects. With 0.65 of an 800 unit track, the value lies
        // 520 units from the start.
        track.gameObject.AddComponent<Slider>(s => { s.fillRect = fill; s.handleRect = handle; s.value = 0.65f; });

        // A radial timer over a dark disc, and a picture made by code, whole and sliced.
        Panel("Timer back", root, new Vector2(-380f, 0f), new Vector2(180f, 180f), new Color(0f, 0f, 0f, 0.5f), radius: 90f);
        // Shares the back disc's centre but is 20 units smaller, which leaves a dark rim of 10
        // units.
        var timer = Panel("Timer", root, new Vector2(-380f, 0f), new Vector2(160f, 160f), new Color(1f, 0.8f, 0.2f), radius: 80f);
        var timerImage = timer.GetComponent<Image>()!;
        timerImage.type = ImageType.Filled;
        timerImage.fillMethod = FillMethod.Radial360;
        timerImage.fillOrigin = 2;
        // Seven tenths of a full turn is 252 degrees. The "7" below is fixed text and does not
        // follow this amount.
        timerImage.fillAmount = 0.7f;
        Label("Timer text", root, new Vector2(-380f, 0f), new Vector2(180f, 180f), "7", 80f, TextAnchor.MiddleCenter, outline: 5f, bold: true);

        var picture = Checker();
        // One sprite serves both images below, so differences between them come from the image
        // settings alone.
        var sprite = new Sprite("Checker", picture);
        var pictureBox = RectTransform.Create("Picture", root);
        pictureBox.anchoredPosition = new Vector2(-110f, 0f);
        pictureBox.sizeDelta = new Vector2(180f, 180f);
        pictureBox.gameObject.AddComponent<Image>(i => i.sprite = sprite);
        var sliced = RectTransform.Create("Sliced", root);
        sliced.anchoredPosition = new Vector2(250f, 0f);
        sliced.sizeDelta = new Vector2(400f, 150f);
        // The 8 pixel slice border contains the picture's 4 pixel frame, so the frame stays even
        // while the middle stretches to fill 400 x 150.
        sliced.gameObject.AddComponent<Image>(i => { i.sprite = sprite; i.type = ImageType.Sliced; i.sliceBorder = new Vector4(8f, 8f, 8f, 8f); i.color = new Color(1f, 0.9f, 0.8f); });

        // A turned badge: rotation about the pivot for panels and text alike.
        var badge = Panel("New", root, new Vector2(400f, 880f), new Vector2(200f, 70f), new Color(0.9f, 0.2f, 0.3f), radius: 20f, border: 4f, borderColor: Color.white);
        badge.transform.localEulerAngles = new Vector3(0f, 0f, -20f);
        // A child of the badge with zero offset, so it turns with the panel and needs no angle of
        // its own.
        Label("New text", badge.transform, Vector2.Zero, new Vector2(200f, 70f), "NEW!", 44f, TextAnchor.MiddleCenter, outline: 3f, bold: true);

        // A horizontal bar cut by its fill amount.
        Panel("Wave back", root, new Vector2(0f, -130f), new Vector2(700f, 36f), new Color(0f, 0f, 0f, 0.45f), radius: 18f);
        var wave = Panel("Wave", root, new Vector2(0f, -130f), new Vector2(700f, 36f), new Color(0.95f, 0.35f, 0.3f), radius: 18f);
        var waveImage = wave.GetComponent<Image>()!;
        waveImage.type = ImageType.Filled;
        // Shows 0.4 of 700, or 280 units, over the equally sized back. No fill method is set, so
        // the horizontal cut relies on the Image default.
        waveImage.fillAmount = 0.4f;
    }

    /// <summary>
    /// Returns the rect rather than the Image, so callers can parent to it, turn it or add
    /// components; those that need the Image fetch it with GetComponent.
    /// </summary>
    static RectTransform Panel(string name, Transform parent, Vector2 centre, Vector2 size, Color color, float radius = 0f, float border = 0f, Color? borderColor = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        rt.gameObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = radius;
            i.borderWidth = border;
            // Without a border colour the Image keeps its own default.
            if (borderColor is { } b) i.borderColor = b;
        });
        return rt;
    }

    /// <summary>
    /// The outline has no default, so each caller has to choose one; a missing colour means white.
    /// </summary>
    static Text Label(string name, Transform parent, Vector2 centre, Vector2 size, string text, float fontSize, TextAnchor alignment,
        float outline, bool bold = false, Color? color = null, bool shadow = false)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.alignment = alignment;
            t.bold = bold;
            t.outlineWidth = outline;
            t.color = color ?? Color.white;
            if (shadow) t.shadowOffset = new Vector2(4f, -6f);
        });
    }

    static Texture2D Checker()
    {
        var picture = new Texture2D("Checker", 32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                bool edge = x < 4 || y < 4 || x >= 28 || y >= 28;
                // Whole division gives 8 pixel squares. Pixel (10, 12) has 1 + 1 = 2, even, so it
                // is blue; (10, 5) has 1 + 0 = 1, so it is white. The 4 pixel edge wins over both.
                bool dark = ((x / 8) + (y / 8)) % 2 == 0;
                picture.SetPixel(x, y, edge ? new Color(0.2f, 0.25f, 0.4f) : dark ? new Color(0.5f, 0.8f, 0.95f) : Color.white);
            }
        // Called once, after the last SetPixel, so the finished picture is handed over as a whole.
        picture.Apply();
        return picture;
    }
}
