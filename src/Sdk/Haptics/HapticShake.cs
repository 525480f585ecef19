namespace Sdk.Haptics;

/// <summary>
/// How the desktop turns a haptic pulse into something felt: a short camera shake. Amplitude is in world
/// units at the camera, duration in real seconds; heavier kinds shake harder and longer.
/// </summary>
public readonly record struct HapticShake(float amplitude, float duration)
{
    public static HapticShake For(HapticKind kind) => kind switch
    {
        HapticKind.HeavyImpact => new HapticShake(0.12f, 0.18f),
        HapticKind.MediumImpact => new HapticShake(0.07f, 0.12f),
        HapticKind.Warning => new HapticShake(0.05f, 0.10f),
        HapticKind.Success => new HapticShake(0.04f, 0.14f),
        _ => new HapticShake(0.025f, 0.06f),
    };
}
