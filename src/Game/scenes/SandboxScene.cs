/*
 * Builds a static display scene in one pass: camera and sun, a ground, a checkered board of tiles,
 * then sample primitives standing on some of them. Slot turns a row and column into a world
 * position, and both the tiles and the objects use it, so they stay aligned. Shape makes each
 * outlined primitive with a material of its own, and Figure stacks three of them under one root.
 * Nothing here runs per frame except what the Rotate component does on the crate.
 */
using System.Numerics;
using Engine;
using Vonq;

namespace Game.Scenes;

/// <summary>A camera over a lit ground with a few shapes: the first thing the window shows.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BuildIndex = 10;

    static readonly Color Ink = new(0.09f, 0.07f, 0.12f);

    public static void Build(Scene scene)
    {
        SceneStage.OpenAir(SceneStage.Sky, fogStart: 28f, fogEnd: 70f);
        SceneStage.MainCamera(new Vector3(0, 14, -10), pitchDegrees: 50f, fieldOfView: 60f, SceneStage.Sky);
        SceneStage.Sun();

        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material("Grass") { color = new Color(0.45f, 0.72f, 0.36f) });
        ground.transform.localScale = new Vector3(8, 1, 10);
        ground.GetComponent<MeshRenderer>()!.isGround = true;

        // A board of light tiles, five rows of three, where the shapes stand.
        var light = new Material("Tile") { color = new Color(0.8f, 0.9f, 0.58f) };
        // Just two materials serve the whole board, so a change to either one shows on all tiles
        // of that shade. An even row + col is light, which makes the four corners light.
        var dark = new Material("Tile dark") { color = new Color(0.7f, 0.84f, 0.5f) };
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Cols; col++)
            {
                var slot = Primitives.CreateObject(PrimitiveType.Plane, $"Slot {row}-{col}", (row + col) % 2 == 0 ? light : dark);
                // Lifted slightly above the ground at y = 0, because two surfaces at the same
                // height would flicker through each other.
                slot.transform.position = Slot(row, col) + new Vector3(0, 0.005f, 0);
                slot.transform.localScale = new Vector3(0.23f, 1, 0.23f);
                slot.GetComponent<MeshRenderer>()!.isGround = true;
            }

        // The height offset follows the vertical scale: equal to it for the capsule and the drum,
        // half of it for the balls, the cone and the gift box. Change both together, or the shape
        // sinks or floats.
        Shape(PrimitiveType.Capsule, "Blue capsule", Slot(4, 0) + new Vector3(0, 1f, 0), Vector3.One, new Color(0.28f, 0.47f, 0.93f), 0.05f);
        Shape(PrimitiveType.Sphere, "Red ball", Slot(4, 1) + new Vector3(0, 0.75f, 0), new Vector3(1.5f), new Color(0.92f, 0.3f, 0.3f), 0.05f);
        Shape(PrimitiveType.Cylinder, "Purple drum", Slot(4, 2) + new Vector3(0, 0.6f, 0), new Vector3(1.3f, 0.6f, 1.3f), new Color(0.62f, 0.4f, 0.85f), 0.05f);
        var crate = Shape(PrimitiveType.Cube, "Spinning crate", Slot(2, 0) + new Vector3(0, 0.7f, 0), new Vector3(1.3f), new Color(0.98f, 0.62f, 0.2f), 0.05f);
        crate.AddComponent<Rotate>();
        Shape(PrimitiveType.Cone, "Yellow cone", Slot(2, 2) + new Vector3(0, 0.75f, 0), new Vector3(1.4f, 1.5f, 1.4f), new Color(0.98f, 0.85f, 0.25f), 0.05f);
        Figure(Slot(2, 1), new Color(0.2f, 0.72f, 0.6f));
        Shape(PrimitiveType.Sphere, "Glowing ball", Slot(0, 0) + new Vector3(0, 0.6f, 0), new Vector3(1.2f), new Color(0.95f, 0.45f, 0.7f), 0.04f)
            .GetComponent<MeshRenderer>()!.material.lumin = 0.3f;
        Figure(Slot(0, 1), new Color(0.9f, 0.45f, 0.3f));
        var box = Shape(PrimitiveType.Cube, "Gift box", Slot(0, 2) + new Vector3(0, 0.5f, 0), new Vector3(1.3f, 1f, 1.3f), Color.white, 0.05f);
        // Shape made this material for the box alone, so the wrap appears on no other object.
        box.GetComponent<MeshRenderer>()!.sharedMaterial!.SetTexture(Material.MainTextureProperty, GiftWrap());
    }

    /// <summary>White paper with a red ribbon across the middle of each face.</summary>
    static Texture2D GiftWrap()
    {
        const int Size = 32;
        var paper = new Color(0.95f, 0.93f, 0.86f);
        var ribbon = new Color(0.86f, 0.22f, 0.28f);
        var picture = new Texture2D("Gift wrap", Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The half pixel centres the band on an even size: x from 12 to 19 passes, 8 of 32
                // pixels, and the same for y, giving a cross.
                bool band = Math.Abs(x - Size / 2 + 0.5f) < 4f || Math.Abs(y - Size / 2 + 0.5f) < 4f;
                picture.SetPixel(x, y, band ? ribbon : paper);
            }
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// The objects are placed by literal rows and columns up to (4, 2); smaller counts would leave
    /// some without a tile and shift the whole board.
    /// </summary>
    const int Rows = 5, Cols = 3;
    const float SlotSpacing = 2.5f;

    /// <summary>Centre of a board tile on the ground; row 0 is nearest the camera.</summary>
    static Vector3 Slot(int row, int col) => new((col - (Cols - 1) / 2f) * SlotSpacing, 0, (row - (Rows - 1) / 2f) * SlotSpacing + 1f);

    static GameObject Shape(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color, float outline, Transform? parent = null)
    {
        var go = Primitives.CreateObject(type, name, new Material(name) { color = color, outlineColor = Ink, outlineWidth = outline }, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        // Parts under a parent start without a shadow; Figure turns it back on for the torso, so
        // one part casts for the whole figure.
        go.GetComponent<MeshRenderer>()!.castShadow = parent == null;
        return go;
    }

    /// <summary>A little figure made of parts, the way units are built: body, head, hat.</summary>
    static void Figure(Vector3 feet, Color body)
    {
        var root = new GameObject("Figure");
        root.transform.position = feet;
        // Part positions are relative to the root at the feet. The torso reaches 0.75 + 0.75 =
        // 1.5, where the head begins: 1.9 - 0.4.
        var torso = Shape(PrimitiveType.Capsule, "Body", new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.75f, 0.8f), body, 0.04f, root.transform);
        torso.GetComponent<MeshRenderer>()!.castShadow = true;
        Shape(PrimitiveType.Sphere, "Head", new Vector3(0, 1.9f, 0), new Vector3(0.8f), new Color(1f, 0.84f, 0.68f), 0.04f, root.transform);
        Shape(PrimitiveType.Cone, "Hat", new Vector3(0, 2.47f, 0), new Vector3(0.55f, 0.45f, 0.55f), new Color(0.55f, 0.35f, 0.25f), 0.04f, root.transform);
    }
}
