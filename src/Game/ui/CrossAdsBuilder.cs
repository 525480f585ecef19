using System.Numerics;
using Engine;
using Game.Board;
using OvrixSDK.CrossAdv;
using static Game.UI.UIFactory;

namespace Game.UI;

/// <summary>
/// Builds the main screen's block of the studio's other apps, in the HUD's look: a card with the app's
/// picture, name and install button and a framed video, side by side in a band just above the bottom bar, on a
/// canvas under the HUD (so every popup covers them), plus two signboards behind the enemy board, one with a
/// picture and one with a video, each out of sight until it has something to show. All of it hangs under one
/// object that <see cref="UICrossAdsControl"/> switches on or off; a fight switches it off.
/// </summary>
public static class CrossAdsBuilder
{
    public const int SortingOrder = -1;
    static readonly Vector2 s_bottomRight = new(1f, 0f);
    static readonly Vector2 s_cardSize = new(480f, 270f);
    static readonly Color s_signWood = new(0.52f, 0.34f, 0.2f);
    static readonly Color s_signFace = new(0.96f, 0.95f, 0.92f);

    /// <summary>
    /// The block, off until the control decides; <paramref name="signs"/> gives the two signboards' places in the
    /// world. The band sits over the highest of <paramref name="bottomBar"/> (the main screen's buy and fight
    /// buttons), through <see cref="CrossAdsFit"/>, whose room the level's camera keeps free of the boards.
    /// </summary>
    public static UICrossAdsControl Build((Vector3 position, float yaw)[] signs, IReadOnlyList<RectTransform>? bottomBar = null)
    {
        var block = new GameObject("CrossAds");
        block.SetActive(false);

        var canvas = Canvas("CrossAdsCanvas", SortingOrder);
        canvas.transform.SetParent(block.transform, false);
        var band = Node("Band", canvas.transform, Center, new Vector2(0f, -600f), new Vector2(1000f, s_cardSize.Y));
        var video = BuildVideoCard(band.transform);
        var image = BuildImageCard(band.transform);
        canvas.gameObject.AddComponent<CrossAdsFit>(f =>
        {
            f.band = band;
            f.content = band.gameObject;
            f.bandSize = new Vector2(1000f, s_cardSize.Y);
            f.cards.Add(video);
            f.cards.Add(image);
            if (bottomBar != null) f.bottomBar.AddRange(bottomBar);
        });

        var world = new GameObject("Signs", block.transform);
        for (int i = 0; i < signs.Length; i++) BuildSign(world.transform, i, signs[i].position, signs[i].yaw);

        var control = new GameObject("CrossAdsControl");
        return control.AddComponent<UICrossAdsControl>(c => c.crossAds = block);
    }

    static CanvasGroup BuildImageCard(Transform band)
    {
        var card = Button("ImageCard", band, null, UIPalette.panel, Right, Vector2.Zero, s_cardSize);
        card.pressedScale = 0.97f;
        var group = card.gameObject.AddComponent<CanvasGroup>();
        var frame = Panel("PictureFrame", card.transform, Left, new Vector2(20f, 0f), new Vector2(214f, 214f), UIPalette.panelInner, 24f, 4f);
        var picture = Icon("Picture", frame.transform, null, Center, Vector2.Zero, new Vector2(194f, 194f));
        var name = Label("Name", card.transform, "", UIFontSize.Small, TopRight, new Vector2(-16f, -24f), new Vector2(210f, 110f));
        name.wordWrap = true;
        var install = Panel("Install", card.transform, s_bottomRight, new Vector2(-20f, 26f), new Vector2(200f, 86f), UIPalette.buyGold, 27f, 5f, UIPalette.textOutline);
        install.raycastTarget = false;
        var caption = FillLabel("Label", install.transform, "", UIFontSize.Small, 10f);
        // The feed's texts are shown as written, never read as markup.
        name.richText = false;
        caption.richText = false;
        card.gameObject.AddComponent<CrossAdvImageUI>(p =>
        {
            p.img_Target = picture;
            p.txt_Name = name;
            p.txt_Button = caption;
        });
        return group;
    }

    static CanvasGroup BuildVideoCard(Transform band)
    {
        var card = Button("VideoCard", band, null, UIPalette.panel, Left, Vector2.Zero, s_cardSize);
        card.pressedScale = 0.97f;
        var group = card.gameObject.AddComponent<CanvasGroup>();
        var screen = Panel("Screen", card.transform, Top, new Vector2(0f, -14f), new Vector2(432f, 243f), Color.black, 18f, 4f);
        var video = Icon("Video", screen.transform, null, Center, Vector2.Zero, new Vector2(424f, 235f));
        var tag = Panel("Tag", card.transform, s_bottomRight, new Vector2(-16f, 12f), new Vector2(96f, 52f), UIPalette.action, 16f, 4f, UIPalette.textOutline);
        tag.raycastTarget = false;
        FillLabel("Label", tag.transform, "AD", UIFontSize.Small, 6f);
        card.gameObject.AddComponent<VideoPlayer>(v => v.targetImage = video);
        card.gameObject.AddComponent<CrossAdvVideoUI>();
        return group;
    }

    /// <summary>A signboard on two posts, its face leaning back towards the camera; the first shows a picture, the second a video.</summary>
    static void BuildSign(Transform parent, int index, Vector3 position, float yaw)
    {
        var sign = new GameObject(index == 0 ? "PictureSign" : "VideoSign", parent);
        sign.transform.position = position;
        sign.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        for (int side = -1; side <= 1; side += 2)
            Part(sign.transform, "Post", PrimitiveType.Cube, new Vector3(side * 1.05f, 0.45f, 0.25f), new Vector3(0.14f, 0.9f, 0.14f), Vector3.Zero, s_signWood);
        var board = new GameObject("Board", sign.transform);
        board.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        board.transform.localEulerAngles = new Vector3(50f, 0f, 0f);
        Part(board.transform, "Frame", PrimitiveType.Cube, new Vector3(0f, 0f, 0.06f), new Vector3(2.5f, 1.45f, 0.1f), Vector3.Zero, s_signWood);
        var face = Part(board.transform, "Face", PrimitiveType.Quad, new Vector3(0f, 0f, -0.005f), new Vector3(2.3f, 1.3f, 1f), Vector3.Zero, s_signFace);
        CrossAdvPresenter presenter;
        if (index == 0) presenter = face.AddComponent<CrossAdvImageMesh>();
        else
        {
            face.AddComponent<VideoPlayer>();
            presenter = face.AddComponent<CrossAdvVideoMesh>();
        }
        sign.AddComponent<SignboardReveal>(r => r.presenter = presenter);
    }

    static GameObject Part(Transform parent, string name, PrimitiveType shape, Vector3 position, Vector3 scale, Vector3 euler, Color colour)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        go.AddComponent<MeshFilter>(f => f.sharedMesh = Primitives.Get(shape));
        go.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(name) { color = colour });
        return go;
    }
}
