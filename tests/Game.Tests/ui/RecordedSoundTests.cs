using Engine;
using Game.Combat;
using Game.Content;
using Game.Progress;
using Game.Tests.Flow;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>What the game plays, as the developer recording of the mixed output hears it: music, merges, hits, and the sound switch.</summary>
public sealed class RecordedSoundTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("merge-arena-wav-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where each sound began in the file, in samples.</summary>
    readonly record struct Played(long music, long merge, long hit);

    /// <summary>Records a level: its music, then a merge on the player's board, then a blow on an enemy.</summary>
    (float[] pcm, Played at, AudioClip music) RecordLevel(LevelSceneFixture fixture, bool soundOn)
    {
        StoredSettings.SetInt(PlayerSave.sound_on, soundOn ? 1 : 0);
        var path = Path.Combine(_folder, soundOn ? "on.wav" : "off.wav");
        var recorder = fixture.t.rt.audio.StartRecording(path)!;
        long music = recorder.samplesWritten;
        fixture.Load(3, playerBoard: LevelSceneFixture.Board((10, "001"), (11, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        fixture.Tick(LevelSceneFixture.FramesFor(0.5f));

        var board = fixture.mode.playerBoard!;
        long merge = recorder.samplesWritten;
        board.DoMerge(board.slots[10], board.slots[11]);
        fixture.Tick(LevelSceneFixture.FramesFor(0.6f));

        long hit = recorder.samplesWritten;
        fixture.mode.enemyBoard!.slots[12].Unit!.SufferDamage(1);
        fixture.Tick(LevelSceneFixture.FramesFor(0.5f));
        var loop = EngineObject.FindFirstObjectOfType<LevelMusic>()!.source!.clip!;
        fixture.t.rt.audio.StopRecording();
        return (ReadWav(path), new Played(music, merge, hit), loop);
    }

    static float[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(MixdownRecorder.SampleRate, BitConverter.ToInt32(bytes, 24));
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        var pcm = new float[dataBytes / 2];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / (float)short.MaxValue;
        return pcm;
    }

    /// <summary>
    /// How closely the file follows <paramref name="clip"/> from <paramref name="at"/> on (best of a few samples
    /// either side): 1 when the clip is all there is, less as other sounds play over it, about 0 when it is absent.
    /// </summary>
    static float Likeness(float[] pcm, AudioClip clip, long at, int length)
    {
        float best = 0f;
        for (long start = Math.Max(0, at - 4); start <= at + 4; start++)
        {
            double dot = 0, heard = 0, made = 0;
            for (int i = 0; i < length && start + i < pcm.Length; i++)
            {
                float x = pcm[start + i], c = clip.samples[i % clip.samples.Length];
                dot += x * c;
                heard += x * x;
                made += c * c;
            }
            if (heard > 0 && made > 0) best = MathF.Max(best, (float)(dot / Math.Sqrt(heard * made)));
        }
        return best;
    }

    [Fact]
    public void TheRecordingHoldsTheMusicAMergeAndAHit_AndTheSoundSwitchSilencesThemAll()
    {
        float[] pcm;
        Played at;
        AudioClip music;
        using (var level = new LevelSceneFixture()) (pcm, at, music) = RecordLevel(level, soundOn: true);
        // The music starts with the level's first frames: look for it from the start of the file, one frame at a time.
        float musicLikeness = 0f;
        for (long start = at.music; start < at.music + 3 * 1470 && musicLikeness < 0.9f; start += 1)
            musicLikeness = MathF.Max(musicLikeness, Likeness(pcm, music, start, 4410));
        Assert.True(musicLikeness > 0.9f, $"music {musicLikeness:0.00}");
        float merge = Likeness(pcm, GameSounds.merge, at.merge, Math.Min(GameSounds.merge.samples.Length, 8820));
        float hit = Likeness(pcm, GameSounds.hit, at.hit, Math.Min(GameSounds.hit.samples.Length, 4410));
        Assert.True(merge > 0.6f, $"merge {merge:0.00}");
        Assert.True(hit > 0.5f, $"hit {hit:0.00}");
        // Nothing of a sound before it was played.
        Assert.True(Likeness(pcm, GameSounds.merge, at.merge - 20000, 8820) < 0.3f);

        // The same level with the sound switch off: the file runs as long, and holds nothing but silence.
        using var silent = new LevelSceneFixture();
        var (off, _, _) = RecordLevel(silent, soundOn: false);
        Assert.True(off.Length > MixdownRecorder.SampleRate);
        Assert.All(off, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TheMusicIsTheWorldsLoop_AndGoesQuieterDuringTheFight()
    {
        using var f = new LevelSceneFixture();
        f.Load(23, LevelSceneFixture.Board((12, "001")), LevelSceneFixture.Board((12, "001")));
        var music = EngineObject.FindFirstObjectOfType<LevelMusic>()!;
        Assert.Same(GameMusic.For(Environments.Snowfield), music.source!.clip);
        Assert.NotSame(GameMusic.For(Environments.Meadow), music.source.clip);
        Assert.True(music.source.loop && music.source.isPlaying);
        f.Tick(LevelSceneFixture.FramesFor(1f));
        Assert.Equal(music.volume, music.source.volume, 3);

        Game.Flow.GPExecutor.Instance.StartGame();
        f.Tick(LevelSceneFixture.FramesFor(1f));
        Assert.True(f.mode.IsGameStared);
        Assert.Equal(music.volume * music.fightShare, music.source.volume, 3);

        // A full-screen advertisement cuts it at once; it comes back when the ad closes.
        App.SimulatedAdScreen.Ensure();
        var sdk = Sdk.SdkServices.Current;
        sdk.adNetwork.behaviour.latency = TimeSpan.Zero;
        sdk.adNetwork.behaviour.fillRate = 1f;
        var interstitial = sdk.directAds.CreateInterstitial(Sdk.Ads.DirectAdsClient.TestInterstitialUnit);
        interstitial.Load();
        Until(f, interstitial.IsLoaded);
        interstitial.Show();
        Until(f, () => AdScreen.fullScreenAdUp);
        f.Tick();
        Assert.Equal(0f, music.source.volume);
        var ad = sdk.adNetwork.current!;
        Until(f, () => ad.canClose);
        Assert.True(ad.Close());
        f.Tick(LevelSceneFixture.FramesFor(1f));
        Assert.True(music.source.volume > 0f);
    }

    /// <summary>Ticks until <paramref name="condition"/> holds (the ad network answers on its own thread), with a generous deadline.</summary>
    static void Until(LevelSceneFixture f, Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("Timed out waiting for the ad network.");
            f.Tick();
            Thread.Sleep(1);
        }
    }
}
