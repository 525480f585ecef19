using Engine;
using Vonq;

namespace Game.Combat;

/// <summary>
/// Swaps a unit's animated body for a loose copy in the same pose. The copy's parts carry their own
/// bodies and colliders, so once shown it drops and settles under the physics step.
/// </summary>
public sealed class DeathRagdoll : Component
{
    public bool copyBone = true;
    /// <summary>Pair the bones when the unit is made, not in the frame it dies.</summary>
    public bool preCopyBones = true;
    public bool disableOriginal = true;
    public bool canActiveMultipleTimes;
    internal GameObject? original;
    public GameObject? ragdoll;
    public readonly ListenerEvent onActiveRagdoll = new();
    public readonly ListenerEvent onActiveOriginal = new();
    public readonly ListenerEvent<string> onDeath = new();
    Transform[] _originalBones = [];
    Transform[] _ragdollBones = [];
    int _activeCount;

    protected override void Awake()
    {
        if (preCopyBones) BuildBones();
    }

    protected override void OnDisable()
    {
        if (ragdoll.IsAlive()) ragdoll.SetActive(false);
    }

    /// <summary>Shows the ragdoll in the body's pose; false when it was shown before and may not be again.</summary>
    public bool ActiveRagdoll(string deathReason)
    {
        if (_activeCount > 0 && !canActiveMultipleTimes) return false;
        original?.SetActive(!disableOriginal);
        if (_activeCount == 0 && copyBone && !preCopyBones) BuildBones();
        if (ragdoll.IsAlive())
        {
            // Posed side by side with the body so the local poses mean the same, then handed to this unit.
            ragdoll.transform.SetParent(original?.transform.parent, worldPositionStays: true);
            if (copyBone) CopyBones.DoCopy(_originalBones, ref _ragdollBones);
            ragdoll.transform.SetParent(transform.parent, worldPositionStays: true);
            ragdoll.SetActive(true);
        }
        onActiveRagdoll.Invoke();
        onDeath.Invoke(deathReason);
        _activeCount++;
        return true;
    }

    public bool ActiveRagdoll() => ActiveRagdoll("");

    public bool ActiveOriginal()
    {
        ragdoll?.SetActive(false);
        original?.SetActive(true);
        onActiveOriginal.Invoke();
        return true;
    }

    void BuildBones()
    {
        if (!original.IsAlive() || !ragdoll.IsAlive()) return;
        CopyBones.CreateBonesArray(original, ragdoll, out _originalBones, out _ragdollBones);
    }
}
