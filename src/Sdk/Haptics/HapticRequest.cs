namespace Sdk.Haptics;

/// <summary>One request to <see cref="Haptics.PlayPreset"/>: when (real seconds of the game), which kind, and whether it was felt or the switch was off.</summary>
public readonly record struct HapticRequest(double time, HapticKind kind, bool played);
