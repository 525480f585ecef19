namespace Engine.Tests.Audio;

/// <summary>The developer recording of the mixed output: what the file holds, and that the device still hears everything.</summary>
public sealed class MixdownRecorderTests : IDisposable
{
    readonly AudioFixture _f = new();
    readonly string _folder = Directory.CreateTempSubdirectory("merge-arena-mix-").FullName;

    public void Dispose()
    {
        _f.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    static short[] Samples(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(36 + bytes.Length - 44, BitConverter.ToInt32(bytes, 4));
        var pcm = new short[(bytes.Length - 44) / 2];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BitConverter.ToInt16(bytes, 44 + 2 * i);
        return pcm;
    }

    [Fact]
    public void TheFileHoldsEachVoiceAtItsVolumeUnderTheListeners_WhileTheDeviceStillGetsEveryCall()
    {
        var path = Path.Combine(_folder, "mix.wav");
        _f.audio.StartRecording(path);
        // A steady half-scale tone at the recorder's own rate, a quarter of a second long.
        var tone = new AudioClip("tone", Enumerable.Repeat(0.5f, MixdownRecorder.SampleRate / 4).ToArray(), MixdownRecorder.SampleRate);
        var source = _f.Source(tone);
        source.volume = 0.5f;
        source.Play();
        _f.t.Tick(AudioFixture.Step);
        Assert.Equal(1, _f.CountCalls(AudioCallKind.Play));
        _f.t.RunFrames(32, AudioFixture.Step);
        _f.audio.volume = 0f;
        source.Play();
        _f.t.RunFrames(16, AudioFixture.Step);
        _f.audio.StopRecording();

        var pcm = Samples(path);
        // 49 frames of 1/64 s.
        Assert.InRange(pcm.Length, 49 * 689, 49 * 690 + 1);
        int expected = (int)MathF.Round(0.25f * short.MaxValue);
        int quarter = MixdownRecorder.SampleRate / 4;
        // The tone from the first mixed sample, at volume 0.5 x 0.5, for exactly its length, then silence.
        Assert.Equal(expected, pcm[10]);
        Assert.Equal(expected, pcm[quarter - 1]);
        Assert.Equal(0, pcm[quarter + 10]);
        // The listener at 0 (sound off, pause) silences the file too, though the voice plays on the device.
        Assert.All(pcm[^500..], s => Assert.Equal(0, s));
        Assert.Equal(2, _f.CountCalls(AudioCallKind.Play));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsAWarningAndTheGamePlaysOn()
    {
        using var log = new LogRecorder();
        var recorder = _f.audio.StartRecording(Path.Combine(_folder, "no-such-folder", "mix.wav"));
        Assert.Null(recorder);
        Assert.True(log.Contains(LogLevel.Warning, "could not start"));
        var source = _f.Source(AudioFixture.Clip("beep", 0.25f));
        source.Play();
        _f.t.Tick(AudioFixture.Step);
        Assert.True(source.isPlaying);
        Assert.Equal(1, _f.CountCalls(AudioCallKind.Play));
    }
}
