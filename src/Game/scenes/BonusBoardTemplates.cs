using System.Numerics;
using Engine;
using Game.Board;
using Game.Bonus;
using Game.Combat;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The bonus boards as templates, made from their shapes: a grid of slots with the inactive ones switched off,
/// a champion board that fills them (its own dragging off: one press must never act on two boards) and the
/// draw-merge board over the same slots, with the path line, the rising step sound, the merge puff and sound.
/// The enemy's board is the same kind of object, its drawing switched off.
/// </summary>
public static class BonusBoardTemplates
{
    /// <summary>The path line: thick, warm and bright, so it reads on the small window over any ground.</summary>
    public const float LineWidth = 0.5f;
    static readonly Color LineStart = new(1f, 0.95f, 0.35f);
    static readonly Color LineEnd = new(1f, 0.55f, 0.15f);
    static readonly Color PuffTint = new(1f, 0.8f, 0.25f);
    /// <summary>Height of the path line over the slots: at the units' knees, under their faces.</summary>
    static readonly Vector3 LineOffset = new(0f, 0.35f, 0f);

    public static Template Player(BonusBoardShape shape) => Make(shape, GameLayers.PlayerSlots, player: true);

    public static Template Enemy() => Make(BonusBoardShapes.Enemy, GameLayers.EnemySlots, player: false);

    /// <summary>The player's board called <paramref name="key"/> in bonus.json; none for an unknown key.</summary>
    public static Template? ForKey(string key) => BonusBoardShapes.Find(key) is { } shape ? Player(shape) : null;

    /// <summary>Every player board, in the draw-mode tool's order.</summary>
    public static List<Template> AllPlayerBoards()
    {
        var all = new List<Template>(BonusBoardShapes.playerBoards.Count);
        foreach (var shape in BonusBoardShapes.playerBoards) all.Add(Player(shape));
        return all;
    }

    static Template Make(BonusBoardShape shape, int slotLayer, bool player) => new(shape.key, root =>
    {
        var slots = new List<MergeSlot<Champion>>(shape.slotCount);
        for (int i = 0; i < shape.slotCount; i++)
        {
            var slot = BoardSlots.Build(root.transform, i, shape.SlotPosition(i), slotLayer, BoardSlots.LowPickBox);
            // Inactive slots shape the board: they hold no unit, show no tile and catch no pointer.
            if (!shape.IsActive(i)) slot.gameObject.SetActive(false);
            slots.Add(slot);
        }

        var champ = root.AddComponent<MergeChamp>(b =>
        {
            b.slots = slots;
            b.mergeSlotLayer = 1 << slotLayer;
            b.showLevelLabel = true;
            b.playAppearVFX = player;
            // The enemy's units wear their side's colours from the moment they stand on the board.
            b.teamID = player ? 0 : 1;
        });
        champ.enabled = false;

        var lineObject = new GameObject("DrawLine", root.transform);
        var line = lineObject.AddComponent<LineRenderer>(l =>
        {
            l.startWidth = l.endWidth = LineWidth;
            l.startColor = LineStart;
            l.endColor = LineEnd;
            l.numCornerVertices = 5;
            l.numCapVertices = 6;
        });
        lineObject.SetActive(false);
        var tailObject = new GameObject("DrawTail", root.transform);
        var tail = tailObject.AddComponent<LineRenderer>(l =>
        {
            l.startWidth = LineWidth;
            l.endWidth = LineWidth * 0.55f;
            l.startColor = LineEnd;
            l.endColor = new Color(LineEnd.r, LineEnd.g, LineEnd.b, 0.55f);
            l.numCapVertices = 6;
        });
        tailObject.SetActive(false);

        var stepSound = new GameObject("StepSound", root.transform).AddComponent<AudioSource>(a => { a.clip = GameSounds.drawStep; a.playOnAwake = false; });
        var mergeSound = new GameObject("MergeSound", root.transform).AddComponent<AudioSource>(a => { a.clip = GameSounds.merge; a.playOnAwake = false; });
        var puff = ParticlePresets.MergePuff(root.transform, PuffTint);
        puff.playOnAwake = false;
        puff.transform.localScale = new Vector3(2.2f);

        var draw = root.AddComponent<MergeDraw>(d =>
        {
            d.slots = slots;
            d.mergeSlotLayer = 1 << slotLayer;
            d.draggingOffset = LineOffset;
            d.neighborDistance = shape.neighborDistance;
            d.isDrawLine = shape.isDrawLine;
            d.mergeMaxUnit = shape.mergeMaxUnit;
            d.drawLine = line;
            d.tailLine = tail;
            d.stepSound = stepSound;
            d.mergeSound = mergeSound;
            d.mergePuff = puff;
        });
        if (!player) draw.enabled = false;
    });
}
