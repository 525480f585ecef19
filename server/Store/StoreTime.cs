using System.Globalization;

namespace Backend.Store;

/// <summary>Times as the stores keep them: UTC, to the tick, in one fixed-width text form that sorts as it reads.</summary>
public static class StoreTime
{
    public static string Text(DateTime time) => time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ", CultureInfo.InvariantCulture);

    public static DateTime Parse(string text) => DateTime.ParseExact(text, "yyyy-MM-ddTHH:mm:ss.fffffffZ", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
