namespace Engine;

/// <summary>
/// Plays a video file into a picture at the video's own frame rate, on the scaled clock (it stands still
/// while the game is paused). <see cref="Prepare"/> starts decoding on a worker thread; once the first frame
/// is there <see cref="isPrepared"/> turns true and <see cref="prepareCompleted"/> is raised; <see cref="Play"/>
/// runs it. At the end <see cref="loopPointReached"/> is raised and, when <see cref="isLooping"/>, it starts
/// again from the top. The frame on show lives in <see cref="texture"/>, which the player also puts into
/// <see cref="targetImage"/> and <see cref="targetMaterial"/> when they are set. A file that does not play is
/// one warning and <see cref="errorReceived"/>; the picture keeps its last frame. A frame costs the main
/// thread a buffer swap, nothing more: decoding and the buffers' filling happen on the worker.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Frames are kept to this many pixels on their longer side.</summary>
    public int maxSide = 640;
    /// <summary>The file to play (a path in the data folder).</summary>
    public string url = "";
    public bool isLooping = true;
    /// <summary>Shows each new frame, with a sprite over the whole picture.</summary>
    public Image? targetImage;
    /// <summary>Gets each new picture as its "_MainTex".</summary>
    public Material? targetMaterial;

    public readonly UIEvent<VideoPlayer> prepareCompleted = new();
    public readonly UIEvent<VideoPlayer> loopPointReached = new();
    public readonly UIEvent<VideoPlayer> errorReceived = new();

    IVideoStream? _stream;
    double _clock, _nextFrameAt, _frameStep;
    bool _sawFirstFrame;

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    /// <summary>The picture the frames go into; null before the first prepared video.</summary>
    public Texture2D? texture { get; private set; }
    /// <summary>Frames shown since the last prepare (diagnostics and tests).</summary>
    public int frameCount { get; private set; }
    /// <summary>
    /// The last step found no frame from the decoder where one was due (the first one of a video or of a loop,
    /// or the next one): the picture holds until it comes (diagnostics, and tests that play at the decoder's pace).
    /// </summary>
    public bool waitingForDecoder { get; private set; }

    /// <summary>Starts decoding <see cref="url"/>; a video already prepared or playing is stopped first.</summary>
    public void Prepare()
    {
        CloseStream();
        isPrepared = false;
        isPlaying = false;
        var decoder = Runtime.Current.videoDecoder;
        if (decoder.unavailableReason is { } reason)
        {
            Fail($"no video decoder: {reason}");
            return;
        }
        try { _stream = decoder.Open(url, maxSide); }
        catch (Exception e) { Fail(e.Message); return; }
        _sawFirstFrame = false;
        frameCount = 0;
    }

    public void Play()
    {
        if (_stream == null) Prepare();
        bool was = isPlaying;
        isPlaying = _stream != null;
        if (isPlaying && !was) Log.Info($"Video playing: {url}");
    }

    public void Stop()
    {
        CloseStream();
        isPrepared = false;
        isPlaying = false;
    }

    protected internal override void Update()
    {
        var stream = _stream;
        if (stream == null) return;
        if (stream.error is { } why)
        {
            CloseStream();
            isPrepared = isPlaying = false;
            Fail(why);
            return;
        }
        if (!_sawFirstFrame)
        {
            if (!TryShowNextFrame(stream)) { waitingForDecoder = !stream.ended; if (stream.ended) EndReached(); return; }
            waitingForDecoder = false;
            _sawFirstFrame = true;
            _clock = 0;
            _frameStep = 1.0 / stream.info!.Value.frameRate;
            _nextFrameAt = _frameStep;
            // A loop back to the top is not a new preparation.
            if (isPrepared) return;
            isPrepared = true;
            prepareCompleted.Invoke(this);
            return;
        }
        if (!isPlaying) return;
        _clock += Time.deltaTime;
        waitingForDecoder = false;
        // Behind by several frames (after a long frame): every due frame goes through the picture, the last one stays.
        while (_clock >= _nextFrameAt)
        {
            if (!stream.TryTakeFrame(out var frame))
            {
                if (stream.ended) { EndReached(); return; }
                // The decoder is behind: hold the frame on show rather than run ahead of it.
                _clock = _nextFrameAt;
                waitingForDecoder = true;
                break;
            }
            stream.ReturnBuffer(texture!.SwapRawData(frame));
            frameCount++;
            _nextFrameAt += _frameStep;
        }
    }

    bool TryShowNextFrame(IVideoStream stream)
    {
        if (stream.info is not { } info || !stream.TryTakeFrame(out var frame)) return false;
        if (texture == null || texture.width != info.width || texture.height != info.height)
        {
            texture = new Texture2D($"{gameObject.name} video", info.width, info.height, frame);
            if (targetImage != null) targetImage.sprite = new Sprite(texture.name, texture);
            if (targetMaterial != null) targetMaterial.mainTexture = texture;
        }
        else stream.ReturnBuffer(texture.SwapRawData(frame));
        frameCount++;
        return true;
    }

    void EndReached()
    {
        var ended = _stream;
        loopPointReached.Invoke(this);
        // A listener that stopped the player or gave it another video has decided what comes next.
        if (!ReferenceEquals(_stream, ended) || !this.IsAlive()) return;
        CloseStream();
        if (!isLooping) { isPlaying = false; return; }
        try { _stream = Runtime.Current.videoDecoder.Open(url, maxSide); }
        catch (Exception e) { isPlaying = false; Fail(e.Message); return; }
        _sawFirstFrame = false;
    }

    void Fail(string why)
    {
        Log.Warning($"Video '{url}' does not play: {why}");
        errorReceived.Invoke(this);
    }

    void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
        waitingForDecoder = false;
    }

    protected internal override void OnDestroy() => CloseStream();
}
