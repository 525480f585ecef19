namespace Engine;

/// <summary>What a video holds, as the decoder will deliver it: frame size in pixels and frames per second.</summary>
public readonly record struct VideoInfo(int width, int height, double frameRate);

/// <summary>
/// Turns video files into RGBA frames off the main thread. The runtime holds one (<see cref="Runtime.videoDecoder"/>);
/// a machine without a decoder gets one whose <see cref="unavailableReason"/> says why, and videos stay dark.
/// </summary>
public interface IVideoDecoder
{
    /// <summary>Null when videos can be decoded; otherwise one line saying why not.</summary>
    string? unavailableReason { get; }

    /// <summary>Reads what <paramref name="path"/> holds, on a worker thread; faults when the file is not a playable video.</summary>
    Task<VideoInfo> ProbeAsync(string path);

    /// <summary>Starts decoding <paramref name="path"/> from its first frame, frames no larger than <paramref name="maxSide"/>.</summary>
    IVideoStream Open(string path, int maxSide);
}

/// <summary>
/// The frames of one playing of a video, decoded ahead on a worker thread into a few reused buffers. Safe to
/// read from the main thread at any time; nothing here blocks it.
/// </summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Size and rate of the frames; null until the decoder knows them.</summary>
    VideoInfo? info { get; }
    /// <summary>The oldest decoded frame not yet taken (RGBA bytes, rows from the top); false when none is ready.</summary>
    bool TryTakeFrame(out byte[] frame);
    /// <summary>Hands a frame's buffer back for reuse.</summary>
    void ReturnBuffer(byte[] buffer);
    /// <summary>Every frame has been decoded (taken or not).</summary>
    bool ended { get; }
    /// <summary>Why decoding failed; null while all is well.</summary>
    string? error { get; }
}

/// <summary>The decoder of a machine that has none: every video is refused with the same reason.</summary>
public sealed class MissingVideoDecoder(string reason) : IVideoDecoder
{
    public string? unavailableReason { get; } = reason;
    public Task<VideoInfo> ProbeAsync(string path) => Task.FromException<VideoInfo>(new InvalidOperationException(unavailableReason));
    public IVideoStream Open(string path, int maxSide) => throw new InvalidOperationException(unavailableReason);
}
