using System.Numerics;
using System.Text;
using Engine;

namespace Vonq;

/// <summary>Small helpers: the pointer-over-UI test, random picks, time texts, the clock, smooth turning.</summary>
public static class Utility
{
    public enum TimeFormat { SECOND = 1, MINUTE = 2, HOUR = 4, DAY = 8 }

    /// <summary>True when the UI's hit test finds an element under the primary pointer.</summary>
    public static bool IsPointerOverUIObject() => PointerOverUI.AtPointer();

    /// <summary>
    /// Shuffles in place so that every element leaves its place (each swap partner is drawn strictly
    /// below the current index): a random cyclic permutation.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = Rand.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void Shuffle<T>(T[] array) => Shuffle((IList<T>)array);

    /// <summary>True with probability <paramref name="rate"/>: a uniform draw in [0, 1] below the rate.</summary>
    public static bool RandWithRate(float rate) => Rand.value < rate;

    /// <summary>A uniform index into the list; 0 for an empty list.</summary>
    public static int RandInd<T>(IList<T> list) => Rand.Range(0, list.Count);

    /// <summary>A uniform element; the list must not be empty.</summary>
    public static T RandItem<T>(IList<T> list) => list[RandInd(list)];

    /// <summary>
    /// Seconds as "dd : hh : mm : ss" cut to the format's largest field. Seconds are rounded up and never
    /// carried into minutes, so 59.5 s as minutes reads "00 : 60".
    /// </summary>
    public static string GetTimef(float time, TimeFormat timeFormat)
    {
        var sb = new StringBuilder(16);
        if (timeFormat == TimeFormat.DAY)
        {
            int d = (int)MathF.Floor(time / 86400f);
            AppendField(sb, d).Append(" : ");
            time -= d * 86400f;
        }
        if (timeFormat is TimeFormat.DAY or TimeFormat.HOUR)
        {
            int h = (int)MathF.Floor(time / 3600f);
            AppendField(sb, h).Append(" : ");
            time -= h * 3600f;
        }
        if (timeFormat is TimeFormat.DAY or TimeFormat.HOUR or TimeFormat.MINUTE)
        {
            int m = (int)MathF.Floor(time / 60f);
            AppendField(sb, m).Append(" : ");
            time -= m * 60f;
        }
        AppendField(sb, (int)MathF.Ceiling(time));
        return sb.ToString();
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public static int GetUTCTime() => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Turns <paramref name="trans"/> one frame's step toward looking along <paramref name="direction"/>:
    /// a normalised blend by (frame step x speed), an exponential approach.
    /// </summary>
    public static void LookAtDirection(Transform trans, Vector3 direction, float rotateSpeed)
    {
        if (direction.Length() < 0.00001f) return;
        var target = EulerMath.LookRotation(direction, Vector3.UnitY);
        trans.rotation = EulerMath.Nlerp(trans.rotation, target, Math.Clamp(Time.deltaTime * rotateSpeed, 0f, 1f));
    }

    static StringBuilder AppendField(StringBuilder sb, int value)
    {
        if (value < 10) sb.Append('0');
        return sb.Append(value);
    }
}
