namespace Engine;

/// <summary>
/// The clocks of one runtime. The host advances them once per frame with the real time step it measured
/// (or a fixed step when headless); nothing reads the wall clock, so runs are deterministic.
/// </summary>
public sealed class TimeState
{
    float _timeScale = 1f;

    /// <summary>Scaled seconds since start; stands still while the time scale is 0.</summary>
    public double time { get; private set; }
    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public double unscaledTime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Number of frames ticked so far; the first tick is frame 1.</summary>
    public int frameCount { get; private set; }
    /// <summary>Longest scaled step of one frame, so a stall does not teleport the game.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = MathF.Min(realDelta, maximumDeltaTime) * _timeScale;
        time += deltaTime;
    }
}

/// <summary>The clocks of the running game: a view of <see cref="Runtime.Current"/>'s <see cref="TimeState"/>.</summary>
public static class Time
{
    static TimeState S => Runtime.Current.time;
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;
    public static float deltaTime => S.deltaTime;
    public static float unscaledTime => (float)S.unscaledTime;
    public static double unscaledTimeAsDouble => S.unscaledTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)S.unscaledTime;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }

    /// <summary>
    /// Slack of a deadline on the scaled clock: a clock built from float steps still reaches, in the frame
    /// that should, a deadline a wait set. The same slack as <see cref="WaitForSeconds"/>.
    /// </summary>
    public const double DeadlineTolerance = 1e-5;

    /// <summary>True once the scaled clock has reached <paramref name="deadline"/>, exactly as a <see cref="WaitForSeconds"/> ending there would.</summary>
    public static bool HasReached(double deadline) => S.time + DeadlineTolerance >= deadline;
}
