using Engine;
using Game.Combat;

namespace Game.Board;

/// <summary>
/// A slot of the unit board, with the markers and effects that show what happens on it: the ground marker,
/// the highlight of the drop target, a puff and a sound when a unit lands, effects when a unit appears or a
/// merge lands. Every marker and effect is optional; a missing one is simply not shown.
/// </summary>
public sealed class MergeChampSlot : MergeSlot<Champion>
{
    /// <summary>Whether the ground marker is shown from the slot's first frame.</summary>
    public bool showGround = true;

    internal GameObject? ground;
    /// <summary>Shown while the slot is hovered or is the drop target.</summary>
    internal GameObject? highlight;
    internal ParticleSystem? placedSmokeVFX;
    internal ParticleSystem? appearVFX;
    internal ParticleSystem? mergeVFX;
    internal AudioSource? placedSFX;
    internal AudioSource? mergeSFX;
    /// <summary>How far the merged unit is squashed when it appears, before it springs to its size.</summary>
    public float mergeBounce = 0.45f;
    public const float MergeBounceSeconds = 0.45f;

    public override void Init()
    {
        base.Init();
        if (ground.IsAlive()) ground.SetActive(showGround);
    }

    public void SetActiveGround(bool value)
    {
        if (ground.IsAlive()) ground.SetActive(value);
    }

    public void SetGroundColor(Color color)
    {
        var tile = ground.IsAlive() ? ground!.GetComponent<Renderer>() : null;
        if (tile != null) tile.material.color = color;
    }

    public void SetActiveHighlight(bool value)
    {
        if (highlight.IsAlive()) highlight.SetActive(value);
    }

    public void PlayPlacedSmokeVFX() => Play(placedSmokeVFX);
    public void PlayAppearVFX() => Play(appearVFX);
    /// <summary>The merge lands with weight: the burst, its chime, and the new unit springing up from a squash.</summary>
    public void PlayMergeVFX()
    {
        Play(mergeVFX);
        if (mergeSFX.IsAlive()) mergeSFX!.Play();
        var model = Unit.IsAlive() && Unit!.animator.IsAlive() ? Unit.animator!.transform : null;
        if (model == null) return;
        Tweens.Kill(model, complete: true);
        var rest = model.localScale;
        model.localScale = rest * (1f - mergeBounce);
        model.TweenScale(rest, MergeBounceSeconds).SetEase(Ease.OutBack);
    }

    public void PlayPlacedSFX()
    {
        if (placedSFX.IsAlive()) placedSFX.Play();
    }

    static void Play(ParticleSystem? effect)
    {
        if (effect.IsAlive()) effect.Play();
    }
}
