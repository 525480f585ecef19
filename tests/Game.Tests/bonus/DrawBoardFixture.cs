using System.Numerics;
using Engine;
using Game.Board;
using Game.Bonus;
using Game.Combat;
using Game.Core;
using Game.Tests.Board;

namespace Game.Tests.Bonus;

/// <summary>
/// A draw board of three rows of four slots exactly 2 apart, with a neighbour distance of exactly 2 (so the
/// four slots beside a slot are its neighbours and the diagonal ones are not), a champion board over the same
/// slots with its dragging off, a path line and a camera above. Units come from a small database: melee
/// "Wumble" of 4 levels and ranged "Krondel" of 12. The pointer is driven like a player's finger.
/// </summary>
public sealed class DrawBoardFixture : IDisposable
{
    public const int Columns = 4;
    public const int Rows = 3;
    public const float Spacing = 2f;
    public const float Dt = 1f / 30f;
    const int SlotLayer = 8;
    public static readonly Vector3 LineOffset = new(0f, 0.5f, 0f);

    public readonly TestRuntime t = new();
    public readonly LogRecorder log = new();
    public readonly GameDatabase db;
    public readonly MergeDraw draw;
    public readonly MergeChamp champ;
    public readonly LineRenderer line;
    public readonly List<Champion> merged = new();
    public int startsDrawing;

    public DrawBoardFixture(bool isDrawLine = true)
    {
        db = new GameDatabase { name = "Database" };
        db.championOrigins = [BoardFixture.MakeLine("0", "Wumble", BoardFixture.WumbleLevels), BoardFixture.MakeLine("1", "Krondel", BoardFixture.KrondelLevels)];
        foreach (var origin in db.championOrigins)
            foreach (var kind in origin.upgradeTree) kind.template = BoardFixture.UnitTemplate(kind);
        t.rt.assets.Load(db);

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 16f, -8f);
        cameraObject.transform.eulerAngles = new Vector3(62f, 0f, 0f);
        cameraObject.AddComponent<Camera>(c => c.fieldOfView = 50f);

        var boardObject = new GameObject("Draw Board");
        var slots = new List<MergeSlot<Champion>>();
        for (int i = 0; i < Columns * Rows; i++)
        {
            var slotObject = new GameObject($"Slot {i}", boardObject.transform) { layer = SlotLayer };
            slotObject.transform.position = SlotPosition(i);
            slotObject.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.6f, 0.3f, 1.6f); b.center = new Vector3(0f, 0.15f, 0f); });
            slots.Add(slotObject.AddComponent<MergeChampSlot>());
        }
        champ = boardObject.AddComponent<MergeChamp>(b => { b.slots = slots; b.mergeSlotLayer = 1 << SlotLayer; b.playAppearVFX = false; });
        champ.enabled = false;
        var lineObject = new GameObject("Line", boardObject.transform);
        line = lineObject.AddComponent<LineRenderer>();
        lineObject.SetActive(false);
        draw = boardObject.AddComponent<MergeDraw>(d =>
        {
            d.slots = slots;
            d.mergeSlotLayer = 1 << SlotLayer;
            d.neighborDistance = Spacing;
            d.draggingOffset = LineOffset;
            d.isDrawLine = isDrawLine;
            d.drawLine = line;
        });
        draw.onStartDrawing.AddListener(() => startsDrawing++);
        draw.onMergeDone.AddListener(merged.Add);
        Tick();
    }

    /// <summary>Slot i in row i / 4 and column i % 4, row 0 nearest the camera.</summary>
    public static Vector3 SlotPosition(int i) => new((i % Columns - 1.5f) * Spacing, 0f, (i / Columns - 1) * Spacing);

    public void Tick(int frames = 1) => t.RunFrames(frames, Dt);

    public static int FramesFor(float seconds) => (int)MathF.Floor(seconds / Dt + 1e-3f);

    /// <summary>Fills the given slots with units of <paramref name="line"/> at level 1 (or all slots).</summary>
    public void Fill(int line = 1, params int[] slotIndexes)
    {
        var kind = db.championOrigins[line].upgradeTree[0];
        if (slotIndexes.Length == 0) slotIndexes = Enumerable.Range(0, Columns * Rows).ToArray();
        foreach (int i in slotIndexes) champ.AddChampionAtSlot(kind, i);
        Tick();
    }

    public Champion? UnitAt(int slot) => draw.slots[slot].HasUnit ? draw.slots[slot].Unit : null;

    public Vector2 ScreenOf(int slot)
    {
        var p = Camera.main!.WorldToScreenPoint(SlotPosition(slot) + new Vector3(0f, 0.2f, 0f));
        return new Vector2(p.X, p.Y);
    }

    public void Press(int slot) { t.input.PressPointer(ScreenOf(slot)); Tick(); }
    public void MoveTo(int slot) { t.input.MovePointer(ScreenOf(slot)); Tick(); }
    public void Release() { t.input.ReleasePointer(); Tick(); }

    /// <summary>Presses on the first slot, moves over the rest one frame each and, unless told otherwise, releases.</summary>
    public void Draw(IEnumerable<int> path, bool release = true)
    {
        bool first = true;
        foreach (int slot in path)
        {
            if (first) Press(slot);
            else MoveTo(slot);
            first = false;
        }
        if (release) Release();
    }

    /// <summary>The path from the first slot drawn to the head, as slot indexes.</summary>
    public int[] Path()
    {
        var path = new List<MergeChampSlot>();
        draw.CopyPath(path);
        return path.Select(s => draw.slots.IndexOf(s)).ToArray();
    }

    public static bool IsOutlined(Champion unit)
    {
        var outline = unit.GetComponent<ToonOutlineControl>()!;
        return outline.rends![0].material.GetFloat(Material.OutlineWidthProperty) == outline.outlineWidthOverride;
    }

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }
}
