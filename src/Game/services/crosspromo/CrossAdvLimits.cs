namespace OvrixSDK.CrossAdv;

/// <summary>How much the promotion takes from outside: the feed and its media are bounded in size and time.</summary>
public static class CrossAdvLimits
{
    public static readonly TimeSpan FeedTimeout = TimeSpan.FromSeconds(10);
    public const long MaxImageBytes = 4L << 20;
    /// <summary>Pictures are decoded only up to this many pixels a side (from their header, before decoding).</summary>
    public const int MaxImageSide = 2048;
    public static readonly TimeSpan ImageTimeout = TimeSpan.FromSeconds(15);
    public const long MaxVideoBytes = 32L << 20;
    public static readonly TimeSpan VideoTimeout = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan ImpressionTimeout = TimeSpan.FromSeconds(10);
    public const long MaxImpressionBytes = 64 * 1024;
}
