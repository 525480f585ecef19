/*
 * Checks the global listener volume and how the audio system treats the backend it drives. The
 * fixture installs a recording backend, so a test sets the static volume or plays a source and
 * then reads what reached the device. Playback is timed without the device's help, which is why a
 * sound still counts as playing after the backend is swapped or while it throws.
 */
namespace Engine.Tests.Audio;

public sealed class AudioListenerTests : IDisposable
{
    readonly AudioFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    public void TheListenerVolumeIsClampedAndReachesTheDevice(float set, float heard)
    {
        AudioListener.volume = set;
        Assert.Equal(heard, AudioListener.volume);
        Assert.Equal(heard, _f.backend.masterVolume);
    }

    [Fact]
    public void NaNLeavesTheVolumeAsItWas()
    {
        AudioListener.volume = 0.25f;
        // NaN fails both range comparisons, so a plain clamp could let it through; the setter has
        // to ignore it.
        AudioListener.volume = float.NaN;
        Assert.Equal(0.25f, AudioListener.volume);
    }

    [Fact]
    public void ANewBackendStartsAtTheCurrentVolumeAndLoadsClipsAfresh()
    {
        var clip = AudioFixture.Clip("tone", 0.5f);
        var source = _f.Source(clip);
        source.Play();
        AudioListener.volume = 0f;

        var device = new SilentAudioBackend();
        _f.audio.backend = device;
        // Installing a backend hands it the current volume at once, with no volume change or frame
        // in between.
        Assert.Equal(0f, device.masterVolume);
        // the sound already playing is still timed, just no longer heard
        Assert.True(source.isPlaying);

        // The new device has not seen the clip, so this Play has to load it there before starting
        // a voice.
        source.Play();
        Assert.Same(clip, Assert.Single(device.loadedClips));
        Assert.Contains(device.calls, c => c.kind == AudioCallKind.Play && c.clip == clip);
    }

    [Fact]
    public void TheBackendIsUpdatedOncePerFrame()
    {
        _f.t.RunFrames(5, AudioFixture.Step);
        Assert.Equal(5, _f.backend.updateCount);
    }

    [Fact]
    public void AFailingBackendIsALogLineNotACrash()
    {
        _f.audio.backend = new ThrowingBackend();
        // Created after the swap, so the volume warning below must come from setting 0.5 and not
        // from installing the backend.
        using var log = new LogRecorder();
        var source = _f.Source(AudioFixture.Clip("tone", 0.25f));
        source.Play();
        AudioListener.volume = 0.5f;
        _f.t.Tick(AudioFixture.Step);

        Assert.True(source.isPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "could not be loaded"));
        Assert.True(log.Contains(LogLevel.Warning, "could not set the volume"));
        Assert.True(log.Contains(LogLevel.Warning, "failed to update"));
    }

    sealed class ThrowingBackend : IAudioBackend
    {
        public int LoadClip(AudioClip clip) => throw new InvalidOperationException("no device");
        public int Play(int clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("no device");
        public void Stop(int voice) => throw new InvalidOperationException("no device");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("no device");
        public void SetMasterVolume(float volume) => throw new InvalidOperationException("no device");
        public void Update() => throw new InvalidOperationException("no device");
    }
}
