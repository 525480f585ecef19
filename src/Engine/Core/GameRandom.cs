namespace Engine;

/// <summary>The one seedable random source of a runtime: the same seed replays a run exactly.</summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float value => (float)(_random.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>Uniform int in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;
}

/// <summary>Random draws for game code: a view of <see cref="Runtime.Current"/>'s <see cref="GameRandom"/>.</summary>
public static class Rand
{
    public static float value => Runtime.Current.random.value;
    public static int Range(int min, int maxExclusive) => Runtime.Current.random.Range(min, maxExclusive);
    public static float Range(float min, float max) => Runtime.Current.random.Range(min, max);
}
