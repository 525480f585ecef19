/*
 * Builds a complete playable merge board in code and gives tests short ways to place units, read
 * slots and drag with the pointer. The constructor works in order of dependence: database and unit
 * templates, camera, drag plane, slots, then the board that refers to them, followed by one tick
 * to bring it to life. Tests usually fill slots with Put, move units with DragSlot, and read the
 * outcome from Kinds, CountUnits and the events list. Haptics are static state, so they are reset
 * on the way in and on the way out.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Sdk.Haptics;

namespace Game.Tests.Board;

/// <summary>
/// A unit board built by code as a level would author it: a camera looking down at three rows of five
/// slots, each with its markers, effects and landing sound, a drag plane, and a small database of two unit
/// lines (melee "Wumble" of 4 levels, ranged "Krondel" of 12) whose units are primitive models carrying a
/// champion, a capsule mover, an animator, an outline, a level label and a hit-point bar. A recorded log,
/// the haptic history cleared, and the pointer driven like a player's hand.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public const int SlotLayer = 8;
    public const int DragPlaneLayer = 9;
    public const int WumbleLevels = 4;
    public const int KrondelLevels = 12;

    public readonly TestRuntime t = new();
    public readonly LogRecorder log = new();
    public readonly GameDatabase db;
    public readonly MergeChamp board;
    public readonly HapticShortcut hoveringHaptic;
    /// <summary>
    /// Board notices in the order they were raised: "merge Wumble_2" for a merge that made that
    /// kind, "change" for a board change.
    /// </summary>
    public readonly List<string> events = new();

    public BoardFixture()
    {
        Haptics.ClearRequests();
        Haptics.hapticsEnabled = true;
        db = new GameDatabase { name = "Database" };
        db.championOrigins = [MakeLine("0", "Wumble", WumbleLevels), MakeLine("1", "Krondel", KrondelLevels)];
        // MakeLine leaves the kinds without models, so each of the 4 + 12 kinds gets its template
        // here, before the database is loaded and any unit can be asked for.
        foreach (var origin in db.championOrigins)
            foreach (var kind in origin.upgradeTree) kind.template = UnitTemplate(kind);
        t.rt.assets.Load(db);

        // The tag is what lets Camera.main find this camera, and ScreenOf depends on that for its
        // pointer positions.
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 12.5f, -9f);
        cameraObject.transform.eulerAngles = new Vector3(55f, 0f, 0f);
        cameraObject.AddComponent<Camera>(c => c.fieldOfView = 50f);

        var boardObject = new GameObject("Player Board");
        var dragPlane = new GameObject("Drag Plane", boardObject.transform) { layer = DragPlaneLayer };
        var plane = dragPlane.AddComponent<PlaneCollider>();
        // No cooldown, so hovering over several slots in quick succession isn't held back by time.
        hoveringHaptic = boardObject.AddComponent<HapticShortcut>(h => { h.kind = HapticKind.LightImpact; h.cooldown = 0f; });

        var slots = new List<MergeSlot<Champion>>(BoardLayout.SlotCount);
        for (int i = 0; i < BoardLayout.SlotCount; i++) slots.Add(Slot(i, boardObject.transform));
        board = boardObject.AddComponent<MergeChamp>(b =>
        {
            // A bit mask, not a layer index: 1 << 8 is 256. The drag plane's layer 9 stays outside
            // it.
            b.mergeSlotLayer = 1 << SlotLayer;
            b.plane = plane;
            b.slots = slots;
            b.draggingOffset = new Vector3(0f, 0.8f, 0f);
            b.hoveringHaptic = hoveringHaptic;
        });
        board.onMergeDone.AddListener(c => events.Add($"merge {c.soData.name}"));
        board.onBoardChange.AddListener(() => events.Add("change"));
        // The listeners are attached before this first tick, so anything the board raises during
        // it is already in events when a test begins.
        t.Tick();
    }

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
        Haptics.ClearRequests();
    }

    /// <summary>A line of <paramref name="levels"/> kinds named "{line}_{level}", linked both ways, without templates.</summary>
    public static ChampionOrigin MakeLine(string uid, string lineName, int levels)
    {
        // Needs at least one level, because the first kind is read at the end as the line's
        // starting champion.
        var origin = new ChampionOrigin { uid = uid, name = lineName, unique_name = lineName };
        ChampionData? previous = null;
        for (int level = 1; level <= levels; level++)
        {
            var kind = new ChampionData { name = $"{lineName}_{level}", origin = origin, prevUpgrade = previous };
            // The forward link can be set only once the next kind exists. Wumble_1 thus points to
            // Wumble_2 and back, while Wumble_1 has no previous kind and Wumble_4 no next one.
            if (previous != null) previous.nextUpgrade = kind;
            origin.upgradeTree.Add(kind);
            previous = kind;
        }
        origin.init_champion = origin.upgradeTree[0];
        return origin;
    }

    /// <summary>
    /// The line counts from 0 and the level from 1: Kind(1, 3) is Krondel_3, at index 2 of its
    /// tree.
    /// </summary>
    public ChampionData Kind(int line, int level) => db.championOrigins[line].upgradeTree[level - 1];

    /// <summary>
    /// The cast holds because the constructor fills the board with MergeChampSlot objects only.
    /// </summary>
    public MergeChampSlot Slot(int index) => (MergeChampSlot)board.slots[index];

    public Champion? UnitAt(int index) => board.slots[index].HasUnit ? board.slots[index].Unit : null;

    /// <summary>
    /// Takes the slot first, then line and level. The unit is read back without a tick, so it must
    /// be in the slot as soon as the board's call returns.
    /// </summary>
    public Champion Put(int slot, int line, int level)
    {
        board.AddChampionAtSlot(Kind(line, level), slot);
        return board.slots[slot].Unit!;
    }

    /// <summary>The kind names of the slots' units, "-" for an empty slot.</summary>
    public string[] Kinds()
    {
        var kinds = new string[board.slots.Count];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = UnitAt(i)?.soData.name ?? "-";
        return kinds;
    }

    /// <summary>
    /// Searches the whole runtime rather than the slots, so a unit left behind after a merge shows
    /// here even when Kinds looks right.
    /// </summary>
    public int CountUnits()
    {
        var units = new List<Champion>();
        EngineObject.FindObjectsOfType(units);
        return units.Count;
    }

    /// <summary>
    /// Aims 0.2 above the slot's origin, within its collider, which reaches from 0 to 0.3.
    /// </summary>
    public Vector2 ScreenOfSlot(int slot) => ScreenOf(board.slots[slot].transform.position + new Vector3(0f, 0.2f, 0f));

    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Press at one point, move over <paramref name="steps"/> frames, release at another.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        // Press, moves and release each get a tick of their own, so the board sees them in
        // separate frames: six ticks with the default four steps.
        t.input.PressPointer(from);
        t.Tick();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. With four
            // steps the pointer passes 25, 50 and 75 percent and is already at the target before
            // the release.
            t.input.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            t.Tick();
        }
        t.input.ReleasePointer(to);
        t.Tick();
    }

    public void DragSlot(int from, int to) => Drag(ScreenOfSlot(from), ScreenOfSlot(to));

    /// <summary>
    /// Creates a slot, unlike the public overload, which looks one up. The child objects come first
    /// because the component's setup refers to them.
    /// </summary>
    static MergeChampSlot Slot(int index, Transform board)
    {
        var slotObject = new GameObject($"Slot {index}", board) { layer = SlotLayer };
        slotObject.transform.position = BoardLayout.SlotPosition(index);
        // Raised by half its height, so the box stands on the slot's origin instead of being sunk
        // halfway into it.
        slotObject.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.15f, 0.3f, 1.15f); b.center = new Vector3(0f, 0.15f, 0f); });
        var ground = new GameObject("Ground", slotObject.transform);
        var highlight = new GameObject("Highlight", slotObject.transform);
        highlight.SetActive(false);
        var sound = new GameObject("Placed Sound", slotObject.transform).AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            // All samples are zero, so the slot has a real clip to play that makes no sound.
            a.clip = new AudioClip("thud", new float[4410]);
        });
        return slotObject.AddComponent<MergeChampSlot>(s =>
        {
            s.ground = ground;
            s.highlight = highlight;
            s.placedSmokeVFX = Effect("Smoke", slotObject.transform);
            s.appearVFX = Effect("Appear", slotObject.transform);
            s.mergeVFX = Effect("Merge", slotObject.transform);
            s.placedSFX = sound;
        });
    }

    /// <summary>
    /// Neither starts by itself nor loops, so an effect found playing was started by the code under
    /// test.
    /// </summary>
    static ParticleSystem Effect(string name, Transform parent)
        => new GameObject(name, parent).AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.loop = false; });

    internal static Template UnitTemplate(ChampionData kind)
    {
        // The controller and material are made once, outside the builder, so units built from this
        // template share them. The objects and components inside it are created anew each time it
        // runs.
        var controller = new AnimatorController($"{kind.name} Controller");
        ChampionAnimParameters.AddTo(controller);
        controller.AddState("Idle");
        var material = new Material(kind.name);
        return new Template(kind.name, root =>
        {
            var model = Primitives.CreateObject(PrimitiveType.Cube, "Model", material, root.transform);
            model.transform.localPosition = new Vector3(0f, 0.4f, 0f);
            model.transform.localScale = new Vector3(0.6f);
            var animator = model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            var outline = root.AddComponent<ToonOutlineControl>(o => o.rends = [model.GetComponent<MeshRenderer>()!]);
            var label = new GameObject("Level", root.transform).AddComponent<TextMesh>();
            var bar = new GameObject("HP Bar", root.transform).AddComponent<WorldBar>();
            var mover = root.AddComponent<CharacterController>();
            // Added last, because its setup needs the mover, animator, outline, label and bar
            // created above.
            root.AddComponent<Champion>(c =>
            {
                c.soData = kind;
                c.controller = mover;
                c.animator = animator;
                c.outline = outline;
                c.levelLabel = label;
                c.hpBar = bar;
            });
        });
    }
}
