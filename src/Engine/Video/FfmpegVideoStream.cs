using System.Diagnostics;

namespace Engine;

/// <summary>
/// One playing of a video through ffmpeg: a worker thread probes the file, starts ffmpeg and reads whole RGBA
/// frames from its pipe into a small pool of buffers. When the main thread has not taken the frames yet the
/// worker waits, so ffmpeg waits too: decoding runs a few frames ahead and no further.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    /// <summary>Frames decoded ahead of the one on screen.</summary>
    const int Ahead = 3;

    readonly FfmpegVideoDecoder _decoder;
    readonly string _path;
    readonly int _maxSide;
    // Plain collections under one lock: they keep their storage, so a frame allocates nothing.
    readonly object _gate = new();
    readonly Queue<byte[]> _ready = new(Ahead);
    readonly Stack<byte[]> _free = new(Ahead + 2);
    readonly SemaphoreSlim _slots = new(Ahead, Ahead);
    readonly CancellationTokenSource _stop = new();
    volatile Process? _process;
    volatile System.Runtime.CompilerServices.StrongBox<VideoInfo>? _info;
    volatile bool _ended;
    volatile string? _error;

    public FfmpegVideoStream(FfmpegVideoDecoder decoder, string path, int maxSide)
    {
        _decoder = decoder;
        _path = path;
        _maxSide = Math.Max(16, maxSide);
        new Thread(Run) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    public VideoInfo? info => _info?.Value;
    public bool ended => _ended;
    public string? error => _error;

    public bool TryTakeFrame(out byte[] frame)
    {
        lock (_gate)
        {
            if (!_ready.TryDequeue(out frame!)) return false;
        }
        _slots.Release();
        return true;
    }

    public void ReturnBuffer(byte[] buffer)
    {
        if (_info is not { } box || buffer.Length != box.Value.width * box.Value.height * 4) return;
        lock (_gate) _free.Push(buffer);
    }

    void Run()
    {
        try
        {
            var source = _decoder.Probe(_path);
            var output = Fit(source, _maxSide);
            _info = new System.Runtime.CompilerServices.StrongBox<VideoInfo>(output);
            using var process = _decoder.StartFrames(_path, output);
            _process = process;
            var errors = process.StandardError.ReadToEndAsync();
            var pipe = process.StandardOutput.BaseStream;
            int size = output.width * output.height * 4;
            int frames = 0;
            while (!_stop.IsCancellationRequested)
            {
                _slots.Wait(_stop.Token);
                byte[]? buffer;
                lock (_gate) _free.TryPop(out buffer);
                buffer ??= new byte[size];
                if (!ReadFull(pipe, buffer))
                {
                    _slots.Release();
                    break;
                }
                lock (_gate) _ready.Enqueue(buffer);
                frames++;
            }
            if (_stop.IsCancellationRequested) return;
            process.WaitForExit(1000);
            if (frames == 0)
            {
                var why = errors.Wait(1000) ? errors.Result.Trim() : "";
                _error = why.Length > 0 ? FfmpegVideoDecoder.FirstLine(why) : "ffmpeg gave no frame";
            }
            _ended = true;
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            _error = e.Message;
            _ended = true;
        }
    }

    /// <summary>Within <paramref name="maxSide"/>, keeping the proportions; even sides, as video scalers like.</summary>
    static VideoInfo Fit(VideoInfo source, int maxSide)
    {
        double scale = Math.Min(1.0, (double)maxSide / Math.Max(source.width, source.height));
        int w = Math.Max(2, (int)(source.width * scale) & ~1);
        int h = Math.Max(2, (int)(source.height * scale) & ~1);
        return source with { width = w, height = h };
    }

    static bool ReadFull(Stream pipe, byte[] buffer)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = pipe.Read(buffer, filled, buffer.Length - filled);
            if (n <= 0) return false;
            filled += n;
        }
        return true;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { if (_process is { HasExited: false } p) p.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }
}
