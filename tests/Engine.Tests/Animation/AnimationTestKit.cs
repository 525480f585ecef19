using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>Receives the animation events the tests' clips call, noting the frame each arrived in.</summary>
public sealed class EventProbe : Component
{
    public readonly List<string> calls = new();
    public string label = "";

    string Stamp(string what) => $"{Time.frameCount}:{label}{what}";

    void DoAttack() => calls.Add(Stamp("DoAttack"));
    void Mark() => calls.Add(Stamp("Mark"));
    void Other() => calls.Add(Stamp("Other"));
    void Hit(float amount) => calls.Add(Stamp($"Hit({amount})"));
}

/// <summary>Writes each state hook it receives to a shared journal; counts its own entries.</summary>
public sealed class JournalHook : StateMachineBehaviour
{
    public Journal journal = new();
    public string label = "";
    public int enters;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        enters++;
        journal.Add($"{Time.frameCount}:{label}.Enter");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => journal.Add($"{Time.frameCount}:{label}.Exit");
}

/// <summary>Collects warning lines while alive.</summary>
public sealed class WarningLines : ILogSink, IDisposable
{
    public readonly List<string> lines = new();
    public WarningLines() => Log.AddSink(this);
    public void Write(LogLevel level, string message) { if (level == LogLevel.Warning) lines.Add(message); }
    public void Dispose() => Log.RemoveSink(this);
}

public static class AnimationTestKit
{
    /// <summary>A unit-like object: root "unit" with an animated "model" child holding "hips" and "hips/arm".</summary>
    public static Animator Model(AnimatorController controller, out EventProbe probe)
    {
        var model = Skeleton();
        probe = model.AddComponent<EventProbe>();
        return model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
    }

    /// <summary>The same model with a receiver of the caller's choice instead of the probe.</summary>
    public static Animator Model<TReceiver>(AnimatorController controller, out TReceiver receiver) where TReceiver : Component, new()
    {
        var model = Skeleton();
        receiver = model.AddComponent<TReceiver>();
        return model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
    }

    static GameObject Skeleton()
    {
        var unit = new GameObject("unit");
        var model = new GameObject("model", unit.transform);
        var hips = new GameObject("hips", model.transform);
        hips.transform.localPosition = new Vector3(0, 1, 0);
        new GameObject("arm", hips.transform).transform.localPosition = new Vector3(0.5f, 0, 0);
        return model;
    }

    public static Animator Model(AnimatorController controller) => Model(controller, out _);

    public static string StateName(Animator animator, params string[] candidates)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        foreach (var c in candidates) if (info.IsName(c)) return c;
        return "?";
    }
}
