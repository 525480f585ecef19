/*
 * Checks how sources start, time, layer and stop their sounds, and how they share the limited set
 * of voices. Tests drive a source, step the clock through the fixture and then compare two views:
 * the audio system's count of playing voices and the calls the recording backend received. Lengths
 * are multiples of the 1/64 s step, so end times can be asserted as exact frame counts. The
 * fixture's sources have playOnAwake off, so nothing sounds until a test asks for it.
 */
namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly AudioFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0.25f, 1f, 16)]
    [InlineData(0.25f, 2f, 8)]
    [InlineData(0.25f, 0.5f, 32)]
    public void PlaysForTheClipLengthOverPitchOnTheRealTimeClock(float seconds, float pitch, int frames)
    {
        // Frames are seconds / pitch * 64: 0.25 s takes 16 at pitch 1, 8 at pitch 2 and 32 at
        // pitch 0.5.
        var source = _f.Source(AudioFixture.Clip("tone", seconds));
        source.pitch = pitch;
        source.Play();

        Assert.True(source.isPlaying);
        Assert.Equal(frames, _f.FramesUntilSilent(source));
        var play = Assert.Single(_f.backend.calls, c => c.kind == AudioCallKind.Play);
        Assert.Equal(pitch, play.pitch);
    }

    [Fact]
    public void APausedGameStillHearsItsSoundsEnd()
    {
        var source = _f.Source(AudioFixture.Clip("tone", 0.25f));
        // Stops scaled time only; the sound must still end after its usual 16 frames.
        _f.t.rt.time.timeScale = 0f;
        source.Play();
        Assert.Equal(16, _f.FramesUntilSilent(source));
    }

    [Fact]
    public void PlayAgainRestartsTheClipInsteadOfLayeringIt()
    {
        var clip = AudioFixture.Clip("click", 0.25f);
        var source = _f.Source(clip);
        source.Play();
        // Half of the clip's 16 frames, so a Play that merely carried on would fall silent after 8
        // more instead of 16.
        _f.t.RunFrames(8, AudioFixture.Step);
        source.Play();

        Assert.Equal(1, _f.audio.playingVoiceCount);
        var first = _f.backend.calls.First(c => c.kind == AudioCallKind.Play).voice;
        Assert.Contains(_f.backend.calls, c => c.kind == AudioCallKind.Stop && c.voice == first);
        // the restart runs the full length again from the second press
        Assert.Equal(16, _f.FramesUntilSilent(source));
        Assert.Same(clip, Assert.Single(_f.backend.loadedClips));
    }

    [Fact]
    public void OneShotsLayerOnTopAndLeaveTheClipAlone()
    {
        var main = AudioFixture.Clip("music", 0.5f);
        var blip = AudioFixture.Clip("blip", 0.125f);
        var source = _f.Source(main);
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(blip, 0.5f);
        source.PlayOneShot(blip, 0.5f);

        // The clip's own voice plus two one-shots.
        Assert.Equal(3, _f.audio.playingVoiceCount);
        Assert.Same(main, source.clip);
        var shots = _f.backend.calls.Where(c => c.kind == AudioCallKind.Play && c.clip == blip).ToList();
        Assert.Equal(2, shots.Count);
        // A one-shot's scale multiplies the source volume: 0.8 * 0.5 = 0.4, compared to five
        // decimals because of float rounding.
        Assert.All(shots, c => Assert.Equal(0.4f, c.volume, 5));
        Assert.False(shots[0].loop);

        // Eight frames are 0.125 s, the whole of both blips but only a quarter of the 0.5 s music,
        // so one voice is left.
        _f.t.RunFrames(8, AudioFixture.Step);
        Assert.Equal(1, _f.audio.playingVoiceCount);

        // a source that only plays a one-shot reads as playing until it ends
        var quiet = _f.Source();
        quiet.PlayOneShot(blip);
        Assert.True(quiet.isPlaying);
        Assert.Equal(8, _f.FramesUntilSilent(quiet));
    }

    [Fact]
    public void ALoopPlaysUntilStoppedAndStopSilencesOneShotsToo()
    {
        var source = _f.Source(AudioFixture.Clip("wheel", 0.125f), loop: true);
        source.Play();
        // Two seconds are 128 frames, so this one-shot is still sounding after the 100 below and
        // Stop has two voices to silence.
        source.PlayOneShot(AudioFixture.Clip("tick", 2f));
        _f.t.RunFrames(100, AudioFixture.Step);
        Assert.True(source.isPlaying);
        Assert.True(_f.backend.calls.First(c => c.kind == AudioCallKind.Play).loop);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, _f.audio.playingVoiceCount);
        Assert.Equal(2, _f.CountCalls(AudioCallKind.Stop));
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceSilencesIt()
    {
        var clip = AudioFixture.Clip("loop", 0.125f);
        var disabled = _f.Source(clip, loop: true);
        var destroyed = _f.Source(clip, loop: true);
        disabled.Play();
        destroyed.Play();

        disabled.enabled = false;
        // Disabling silences a source directly, but Destroy waits for the end of the frame, hence
        // the Tick before the checks.
        EngineObject.Destroy(destroyed.gameObject);
        _f.t.Tick(AudioFixture.Step);

        Assert.False(disabled.isPlaying);
        Assert.Equal(0, _f.audio.playingVoiceCount);
        Assert.Equal(2, _f.CountCalls(AudioCallKind.Stop));

        using var log = new LogRecorder();
        disabled.Play();
        Assert.False(disabled.isPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "is disabled"));
    }

    [Fact]
    public void PlayOnAwakePlaysEachTimeTheSourceIsEnabled()
    {
        var clip = AudioFixture.Clip("ambience", 0.25f);
        // Built without the fixture's helper, which would switch playOnAwake off; the default has
        // to start the clip.
        var source = new GameObject("speaker").AddComponent<AudioSource>(s => s.clip = clip);
        Assert.True(source.isPlaying);

        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.Equal(2, _f.CountCalls(AudioCallKind.Play));
        // Two plays but one voice: deactivating the object silenced the first.
        Assert.Equal(1, _f.audio.playingVoiceCount);
    }

    [Fact]
    public void MuteAndVolumeReachSoundsAlreadyPlaying()
    {
        var source = _f.Source(AudioFixture.Clip("tone", 1f));
        source.Play();
        int voice = _f.backend.calls.Single(c => c.kind == AudioCallKind.Play).voice;

        source.mute = true;
        Assert.True(source.isPlaying);
        source.volume = 0.3f;
        source.mute = false;

        var volumes = _f.backend.calls.Where(c => c.kind == AudioCallKind.SetVolume && c.voice == voice).Select(c => c.volume).ToArray();
        // Muting sends 0, the volume change made while muted sends 0 again, and only unmuting lets
        // the stored 0.3 through.
        Assert.Equal(new[] { 0f, 0f, 0.3f }, volumes);
    }

    [Fact]
    public void SoundsWithoutAClipOrSamplesPlayNothing()
    {
        var none = _f.Source();
        none.Play();
        none.PlayOneShot(null);
        // A clip with no samples has no length to play, so it is treated like a missing clip.
        var empty = _f.Source(new AudioClip("empty", []));
        empty.Play();

        Assert.False(none.isPlaying);
        Assert.False(empty.isPlaying);
        Assert.DoesNotContain(_f.backend.calls, c => c.kind == AudioCallKind.Play);
    }

    [Fact]
    public void BeyondTheVoiceLimitTheOneShotNearestItsEndMakesWayAndLoopsAreKept()
    {
        var loopSource = _f.Source(AudioFixture.Clip("loop", 0.125f), loop: true);
        loopSource.Play();
        var shots = _f.Source();
        var shortest = AudioFixture.Clip("short", 0.25f);
        shots.PlayOneShot(shortest);
        var longer = AudioFixture.Clip("long", 2f);
        // The loop and the short shot hold two voices; these fill the rest exactly to the limit.
        for (int i = 0; i < AudioSystem.MaxVoices - 2; i++) shots.PlayOneShot(longer);
        Assert.Equal(AudioSystem.MaxVoices, _f.audio.playingVoiceCount);

        var shortVoice = _f.backend.calls.Single(c => c.kind == AudioCallKind.Play && c.clip == shortest).voice;
        // One sound too many. The short shot has 0.25 s left against 2 s for the others, so it
        // gives way; the loop's clip is shorter still at 0.125 s, but loops are not candidates.
        shots.PlayOneShot(longer);

        Assert.Equal(AudioSystem.MaxVoices, _f.audio.playingVoiceCount);
        Assert.Contains(_f.backend.calls, c => c.kind == AudioCallKind.Stop && c.voice == shortVoice);
        Assert.True(loopSource.isPlaying);
        // Runs past the point where the short shot would have ended; the long ones must still be
        // sounding.
        _f.t.RunFrames(16, AudioFixture.Step);
        Assert.True(shots.isPlaying);
    }

    [Fact]
    public void WhenEveryVoiceHoldsALoopANewSoundIsRefusedWithAWarning()
    {
        var clip = AudioFixture.Clip("loop", 0.125f);
        for (int i = 0; i < AudioSystem.MaxVoices; i++) _f.Source(clip, loop: true).Play();
        using var log = new LogRecorder();
        // Not a loop itself: with no one-shot to evict, even an ordinary sound finds no room.
        var late = _f.Source(clip);
        late.Play();

        Assert.False(late.isPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "Every sound voice holds a loop"));
    }

    [Fact]
    public void AStaleHandleCannotStopTheSoundThatReusedItsSlot()
    {
        var a = _f.Source(AudioFixture.Clip("a", 0.125f));
        var b = _f.Source(AudioFixture.Clip("b", 1f));
        a.Play();
        _f.t.RunFrames(10, AudioFixture.Step);   // a has ended; its slot is free
        b.Play();                                // b takes the slot a used
        a.Play();                                // a's restart must not cut b

        Assert.True(b.isPlaying);
        // Both must sound: had the restart stopped the voice its old handle pointed at, b would be
        // gone and the count would be 1.
        Assert.Equal(2, _f.audio.playingVoiceCount);
    }
}
