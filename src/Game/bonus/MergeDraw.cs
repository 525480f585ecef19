using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Sdk.Haptics;

namespace Game.Bonus;

/// <summary>
/// The board of a bonus level. Instead of dragging one unit onto another, the player presses on a unit and
/// draws a path over neighbouring units; on release every unit of the path flies to the middle of the path
/// and they become one unit whose level is the number of units drawn. That one merge ends the player's turn:
/// <see cref="MergeBase{T}.onMergeDone"/> is raised with the merged unit 1.6 seconds after the release, and
/// the board takes no more input for the rest of the level.
/// A champion board on the same object fills the same slots; its own dragging stays off here.
/// </summary>
public class MergeDraw : MergeBase<Champion>
{
    /// <summary>Seconds of game time the drawn units take to fly to the merge point.</summary>
    public const float FlightSeconds = 1f;
    /// <summary>Real seconds from the release to the merge itself.</summary>
    public const float MergeAfterSeconds = 1f;
    /// <summary>Real seconds from the release to <see cref="MergeBase{T}.onMergeDone"/>.</summary>
    public const float ReadyAfterSeconds = 1.6f;
    public const float ScaleInSeconds = 0.5f;
    public const float MergedStartScale = 0.25f;
    /// <summary>Eleven units or more give a line's eleventh unit.</summary>
    public const int MaxMergeIndex = 10;

    public readonly ListenerEvent onStartDrawing = new();
    /// <summary>Read by the bonus mode to pick the enemies' level (one below it); the path itself has no limit.</summary>
    public int mergeMaxUnit = 5;
    /// <summary>Authored with the board; nothing reads it.</summary>
    public Template? defaultChamp;
    /// <summary>Whether the path is drawn as a line; the draw-mode tool switches it.</summary>
    public bool isDrawLine;
    public LineRenderer? drawLine;
    /// <summary>
    /// Optional: a short line from the head of the path to the pointer, so the drawing follows the finger
    /// between two slots. Shown with the path line.
    /// </summary>
    public LineRenderer? tailLine;
    /// <summary>Largest centre-to-centre distance of two slots that count as neighbours (inclusive).</summary>
    public float neighborDistance;
    /// <summary>The path; its first node is the slot added last (the head).</summary>
    protected readonly LinkedList<MergeChampSlot> selectingSlots = new();
    bool _merging;

    /// <summary>Units on the path stand this much higher, so the path reads at a glance.</summary>
    public float pathLift = 0.3f;
    /// <summary>Plays once per unit added, each a step higher than the one before.</summary>
    public AudioSource? stepSound;
    /// <summary>Semitones the step sound rises per unit of the path.</summary>
    public float stepSemitones = 2f;
    /// <summary>The puff where the chain becomes one unit; moved to the merge point.</summary>
    public ParticleSystem? mergePuff;
    public AudioSource? mergeSound;

    // The merge in progress: the path as it was released, the merge point and, later, the merged unit.
    readonly List<MergeChampSlot> _merged = new();
    Vector3 _mergePoint;
    Champion? _mergedUnit;
    readonly Action _mergeStep;
    readonly Action _readyStep;

    public MergeDraw()
    {
        _mergeStep = MergeStep;
        _readyStep = ReadyStep;
    }

    /// <summary>True from the release that merged: the board takes no more input.</summary>
    public bool isMerging => _merging;

    /// <summary>Slots on the path.</summary>
    public int pathLength => selectingSlots.Count;

    /// <summary>The slot added last, or none.</summary>
    public MergeChampSlot? head => selectingSlots.First?.Value;

    /// <summary>The unit the draw made, once it exists (1 s after the release).</summary>
    public Champion? mergedUnit => _mergedUnit;

    /// <summary>The path from the first slot drawn to the head, into <paramref name="into"/> (cleared first).</summary>
    public void CopyPath(List<MergeChampSlot> into)
    {
        into.Clear();
        for (var node = selectingSlots.Last; node != null; node = node.Previous) into.Add(node.Value);
    }

    /// <summary>No part of the gesture asks: any units can be drawn together.</summary>
    public override bool CanMerge(Champion fromUnit, Champion toUnit) => true;

    protected override void Update()
    {
        if (_merging) return;
        var input = Runtime.Current.input;
        if (input.pointerDown)
        {
            var slot = GetHoveringSlot() as MergeChampSlot;
            if (slot != null)
            {
                // A release lost while the window was away leaves a path behind: a new press starts afresh.
                if (selectingSlots.Count > 0) RemoveAllFromList();
                onStartDrawing.Invoke();
                AddSlotToList(slot);
            }
        }
        else if (input.pointerUp && selectingSlots.Count > 0)
        {
            if (selectingSlots.Count == 1) RemoveAllFromList();
            else DoMerge();
            ShowLine(false);
        }

        if (input.pointerHeld && selectingSlots.Count > 0)
        {
            var slot = GetHoveringSlot() as MergeChampSlot;
            if (slot != null) UpdateSlotInList(slot);
        }
        UpdateTail(input.pointerHeld && !_merging && selectingSlots.Count > 0 && isDrawLine);
    }

    /// <summary>The tail runs from the head's line point to where the pointer meets the line's height.</summary>
    void UpdateTail(bool show)
    {
        if (!tailLine.IsAlive()) return;
        var ray = RayFromCamera;
        var from = head != null ? head.transform.position + draggingOffset : Vector3.Zero;
        show = show && MathF.Abs(ray.direction.Y) > 1e-4f;
        if (show)
        {
            float t = (from.Y - ray.origin.Y) / ray.direction.Y;
            show = t > 0f;
            if (show)
            {
                tailLine.positionCount = 2;
                tailLine.SetPosition(0, from);
                tailLine.SetPosition(1, ray.GetPoint(t));
            }
        }
        if (tailLine.gameObject.activeSelf != show) tailLine.gameObject.SetActive(show);
    }

    /// <summary>A drawing cannot go on without the pointer: losing the focus drops it. A merge under way goes on.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused || _merging || selectingSlots.Count == 0) return;
        RemoveAllFromList();
        ShowLine(false);
        UpdateTail(false);
    }

    void AddSlotToList(MergeChampSlot slot)
    {
        int before = selectingSlots.Count;
        if (slot.HasUnit)
        {
            var unit = slot.Unit!;
            unit.SetActiveOutline(true);
            unit.transform.position = slot.transform.position + new Vector3(0f, pathLift, 0f);
        }
        if (drawLine.IsAlive())
        {
            drawLine.positionCount = before + 1;
            drawLine.SetPosition(before, slot.transform.position + draggingOffset);
        }
        selectingSlots.AddFirst(slot);
        PlayStep(before);
    }

    /// <summary>
    /// The pointer is over <paramref name="slot"/>: back over the path shortens it to that slot, a neighbour
    /// of the head joins it, anything else is ignored (even a neighbour of an earlier slot).
    /// </summary>
    public void UpdateSlotInList(MergeChampSlot slot)
    {
        var headSlot = head;
        if (headSlot != null && slot != headSlot)
        {
            if (selectingSlots.Contains(slot))
            {
                while (head != slot) RemoveSlotFromList();
            }
            else if (IsNeighborSlot(headSlot, slot))
            {
                AddSlotToList(slot);
            }
        }
        ShowLine(selectingSlots.Count > 1 && isDrawLine);
    }

    public void RemoveSlotFromList()
    {
        var node = selectingSlots.First;
        if (node == null) return;
        var slot = node.Value;
        if (slot.HasUnit)
        {
            slot.Unit!.SetActiveOutline(false);
            slot.OnUnitChange();
        }
        selectingSlots.RemoveFirst();
        if (drawLine.IsAlive()) drawLine.positionCount = selectingSlots.Count;
    }

    public void RemoveAllFromList()
    {
        while (selectingSlots.Count > 0) RemoveSlotFromList();
    }

    public bool IsNeighborSlot(MergeSlot<Champion> a, MergeSlot<Champion> b)
        => Vector3.DistanceSquared(a.transform.position, b.transform.position) <= neighborDistance * neighborDistance;

    /// <summary>
    /// The path becomes one unit: every unit on it flies to the mean of their slots, the merge follows a second
    /// later and the merged unit is announced 1.6 seconds after the release, both on real time.
    /// </summary>
    public void DoMerge()
    {
        if (_merging || selectingSlots.Count == 0) return;
        _merging = true;
        _merged.Clear();
        var sum = Vector3.Zero;
        foreach (var slot in selectingSlots)
        {
            _merged.Add(slot);
            sum += slot.transform.position;
        }
        _mergePoint = sum / _merged.Count;
        for (int i = 0; i < _merged.Count; i++)
        {
            if (!_merged[i].HasUnit) continue;
            var t = _merged[i].Unit!.transform;
            Tweens.Kill(t);
            t.TweenPosition(_mergePoint, FlightSeconds).SetEase(Ease.InOutSine);
        }
        // Tied to the board: if the scene goes before they run, they go with it.
        Tweens.DelayedCall(MergeAfterSeconds, _mergeStep, realTime: true).SetTarget(this);
        Tweens.DelayedCall(ReadyAfterSeconds, _readyStep, realTime: true).SetTarget(this);
    }

    /// <summary>
    /// Level of the merged unit as an index into its line: one per unit drawn, at most the eleventh unit, and
    /// never past the last unit the line has. -1 for a line without units.
    /// </summary>
    public static int MergedIndex(int drawn, int lineLength)
    {
        if (lineLength <= 0) return -1;
        return Math.Min(Math.Clamp(drawn - 1, 0, MaxMergeIndex), lineLength - 1);
    }

    void MergeStep()
    {
        if (_merged.Count == 0) return;
        var headSlot = _merged[0];
        var kind = MergedKind(headSlot.Unit, _merged.Count);
        var merged = kind?.template?.Instantiate(transform).GetComponent<Champion>();
        if (merged == null)
        {
            // Better the drawn units fight as they are than a board left empty and a level that never starts.
            Log.Error($"Bonus board '{name}': no unit for a draw of {_merged.Count}; the drawn units go back to their slots.");
            for (int i = 0; i < _merged.Count; i++)
            {
                if (!_merged[i].HasUnit) continue;
                Tweens.Kill(_merged[i].Unit!.transform);
            }
            RemoveAllFromList();
            _mergedUnit = headSlot.Unit;
            return;
        }

        for (int i = 0; i < _merged.Count; i++)
        {
            var slot = _merged[i];
            if (!slot.HasUnit) continue;
            // The flight may still be running (frozen by a pause): stop it before its unit goes.
            Tweens.Kill(slot.Unit!.transform);
            Destroy(slot.Unit.gameObject);
            slot.Unit = null;
        }
        RemoveAllFromList();

        headSlot.Unit = merged;
        Log.Info($"Bonus board '{name}': {_merged.Count} units drawn became \"{kind!.name}\" (level {merged.Level})");
        var t = merged.transform;
        var fullScale = t.localScale;
        t.position = _mergePoint;
        t.localScale = fullScale * MergedStartScale;
        merged.SetActiveLevelLabel(true);
        t.TweenScale(fullScale, ScaleInSeconds).SetEase(Ease.OutSine)
            .OnComplete(() => { if (merged.IsAlive()) merged.transform.PunchScale(fullScale * 0.18f, 0.35f, 6); });
        CountLevelUp(merged, _merged.Count);
        _mergedUnit = merged;

        if (mergePuff.IsAlive())
        {
            mergePuff.transform.position = _mergePoint + new Vector3(0f, 0.6f, 0f);
            mergePuff.Play();
        }
        if (mergeSound.IsAlive()) mergeSound.Play();
        Haptics.PlayPreset(HapticKind.HeavyImpact);
    }

    void ReadyStep()
    {
        var merged = _mergedUnit;
        if (!merged.IsAlive()) return;
        onMergeDone.Invoke(merged);
        merged.SetActiveHPBar(true);
    }

    /// <summary>The kind n drawn units become, in the line of the unit drawn last; none (with an error) when there is none.</summary>
    ChampionData? MergedKind(Champion? last, int drawn)
    {
        var origin = last.IsAlive() ? last.soData?.origin : null;
        if (origin == null)
        {
            Log.Error($"Bonus board '{name}': the unit drawn last has no line to merge into.");
            return null;
        }
        int index = MergedIndex(drawn, origin.upgradeTree.Count);
        if (index < 0) return null;
        if (index < Math.Min(drawn - 1, MaxMergeIndex))
            Log.Warning($"Bonus board '{name}': {drawn} units drawn, but the line '{origin.display_name}' ends at level {index + 1}; the merged unit is its last.");
        return origin.upgradeTree[index];
    }

    /// <summary>The level label of the new unit counts up from 1 while it grows.</summary>
    static void CountLevelUp(Champion merged, int drawn)
    {
        int level = Math.Max(1, merged.Level);
        if (drawn <= 1 || level <= 1) return;
        float shown = 1f;
        int written = 1;
        merged.SetLevelLabel(1);
        Tweens.To(() => shown, v =>
        {
            shown = v;
            int n = (int)MathF.Round(v);
            if (n == written || !merged.IsAlive()) return;
            written = n;
            merged.SetLevelLabel(n);
        }, level, ScaleInSeconds + 0.2f).SetEase(Ease.OutQuad).SetTarget(merged);
    }

    void PlayStep(int unitsBefore)
    {
        if (!stepSound.IsAlive()) return;
        stepSound.pitch = MathF.Pow(2f, unitsBefore * stepSemitones / 12f);
        stepSound.Play();
    }

    void ShowLine(bool show)
    {
        if (drawLine.IsAlive() && drawLine.gameObject.activeSelf != show) drawLine.gameObject.SetActive(show);
    }
}
