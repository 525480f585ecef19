/*
 * Builds a small sandbox scene in code: camera, light and ground first, then a board object with
 * its slots and drag plane, and last the on-screen title and button. MergeCube holds the board's
 * behaviour, and this code only hands it the slots, the plane, the layer mask and a template for
 * new cubes. The starting cubes, the button and the keys all go through its AddCube, so they
 * follow one path. CubeBoardKeys sits on the same object as the board, polls the keyboard and
 * listens for finished merges to log them.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// The numbered-cube test board: 15 slots, cubes dragged with the mouse, equal numbers merged. Space (or
/// the A key) adds a cube; a developer's check that the board's drag rules feel right.
/// </summary>
public static class CubesScene
{
    public const string Name = "cubes";
    /// <summary>Developer scenes sit after the game's own.</summary>
    public const int BuildIndex = 20;

    public static void Build(Scene scene) => Build(scene, startingCubes: 4);

    /// <summary>
    /// The order matters: the slot list is filled before the board component receives it, and cubes
    /// are added only once the board is fully configured. A startingCubes of zero or less leaves
    /// the board empty.
    /// </summary>
    public static void Build(Scene scene, int startingCubes)
    {
        SceneStage.OpenAir(SceneStage.Sky, fogStart: 24f, fogEnd: 60f);
        SceneStage.MainCamera(new Vector3(0f, 12.5f, -9f), pitchDegrees: 55f, fieldOfView: 50f, SceneStage.Sky);
        SceneStage.Sun();

        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material("Ground") { color = new Color(0.45f, 0.72f, 0.36f) });
        ground.transform.localScale = new Vector3(8f, 1f, 10f);
        ground.GetComponent<MeshRenderer>()!.isGround = true;

        var boardObject = new GameObject("Cube Board");
        var dragPlane = new GameObject("Drag Plane", boardObject.transform) { layer = GameLayers.DragPlane };
        var planeCollider = dragPlane.AddComponent<PlaneCollider>();

        var slotMaterial = new Material("Slot") { color = new Color(0.8f, 0.9f, 0.58f) };
        var slots = new List<MergeSlot<TestCube>>(BoardLayout.SlotCount);
        for (int i = 0; i < BoardLayout.SlotCount; i++)
        {
            var slotObject = new GameObject($"Slot {i}", boardObject.transform) { layer = GameLayers.PlayerSlots };
            slotObject.transform.position = BoardLayout.SlotPosition(i);
            // The centre is half the height, so the box spans 0 to 0.3 above the slot's origin. At
            // 1.15 wide it reaches 0.025 past the 1.1 marker on each side.
            slotObject.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.15f, 0.3f, 1.15f); b.center = new Vector3(0f, 0.15f, 0f); });
            slots.Add(slotObject.AddComponent<MergeCubeSlot>());
            var marker = Primitives.CreateObject(PrimitiveType.Cube, "Marker", slotMaterial, slotObject.transform);
            marker.transform.localScale = new Vector3(1.1f, 0.06f, 1.1f);
            marker.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        }

        var board = boardObject.AddComponent<MergeCube>(b =>
        {
            // The slots carry a layer index, while the board takes a bit mask, hence the shift: an
            // index of 3 would become 8. Both must come from the same constant.
            b.mergeSlotLayer = 1 << GameLayers.PlayerSlots;
            b.plane = planeCollider;
            b.slots = slots;
            b.draggingOffset = new Vector3(0f, 0.8f, 0f);
            b.cubeTemplate = CubeTemplate();
        });
        boardObject.AddComponent<CubeBoardKeys>(k => k.board = board);
        BuildHud(board);
        for (int i = 0; i < startingCubes; i++) board.AddCube();
    }

    /// <summary>A title with the rules and a button that adds a cube, the same as Space.</summary>
    static void BuildHud(MergeCube board)
    {
        var canvas = UIFactory.Canvas("Cube HUD");
        var top = UIFactory.Panel("Rules", canvas.transform, UIFactory.Top, new Vector2(0f, -150f), new Vector2(960f, 190f));
        UIFactory.Label("Title", top.transform, "Cube board", 64f, UIFactory.Top, new Vector2(0f, -22f), new Vector2(900f, 80f));
        UIFactory.Label("Rules", top.transform, "Drag a cube onto an <color=#FFCC33>equal number</color> to merge", 40f,
            UIFactory.Bottom, new Vector2(0f, 24f), new Vector2(900f, 60f));
        var add = UIFactory.Button("Add cube", canvas.transform, "Add a cube", UIPalette.action, UIFactory.Bottom,
            new Vector2(0f, 200f), new Vector2(520f, 170f));
        add.onClick.AddListener(board.AddCube);
    }

    static Template CubeTemplate()
    {
        // Created once outside the lambda and captured by it, so the cubes built from this
        // template share one material; recolouring it for one cube would recolour them all.
        var material = new Material("Cube") { color = new Color(0.95f, 0.66f, 0.25f), outlineWidth = 0.03f };
        return new Template("Test Cube", root =>
        {
            var body = Primitives.CreateObject(PrimitiveType.Cube, "Body", material, root.transform);
            // Half of the 0.8 scale, which rests the cube's underside on the root's origin.
            body.transform.localPosition = new Vector3(0f, 0.4f, 0f);
            body.transform.localScale = new Vector3(0.8f);
            body.GetComponent<MeshRenderer>()!.castShadow = true;
            var label = new GameObject("Label", root.transform);
            label.transform.localPosition = new Vector3(0f, 1.2f, 0f);
            var text = label.AddComponent<TextMesh>(t => { t.characterSize = 0.7f; t.color = Color.white; });
            root.AddComponent<TestCube>(c => c.textMesh = text);
        });
    }
}

/// <summary>Space or A adds a cube to the test board; every merge is a log line, so a run can be checked afterwards.</summary>
public sealed class CubeBoardKeys : Component
{
    public MergeCube? board;

    protected override void Start()
    {
        if (board.IsAlive()) board.onMergeDone.AddListener(OnMerged);
    }

    protected override void OnDestroy()
    {
        // The board may already be destroyed at teardown, so it is checked again before the
        // listener is taken off.
        if (board.IsAlive()) board.onMergeDone.RemoveListener(OnMerged);
    }

    static void OnMerged(TestCube cube) => Log.Info($"Cubes merged into {cube.level}");

    protected override void Update()
    {
        // Pressing both keys in the same frame still adds one cube, since they share a single
        // condition.
        if (board.IsAlive() && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.A))) board.AddCube();
    }
}
