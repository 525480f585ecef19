/*
 * Checks the synthesised sounds by reading their raw samples. Get returns a clip built once and
 * kept, while SoundRecipes.Build makes a fresh one, which lets a test compare two separate builds.
 * Lower down, SoundBuilder mixes tones and sets the loudness, and Envelope shapes each tone so
 * that it begins and ends at zero.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public sealed class GameSoundsTests
{
    /// <summary>
    /// The largest first or last sample allowed; a bigger jump from or to silence is heard as a
    /// click.
    /// </summary>
    const float NearSilence = 0.02f;

    /// <summary>
    /// Each row gives a sound and its shortest and longest allowed length in seconds. A new sound
    /// needs its own row here to be checked.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { GameSounds.Merge, 0.4f, 1f },
        { GameSounds.Land, 0.1f, 0.4f },
        { GameSounds.Buy, 0.15f, 0.5f },
        { GameSounds.Hit, 0.05f, 0.3f },
        { GameSounds.Shoot, 0.1f, 0.4f },
        { GameSounds.Win, 0.7f, 1.6f },
        { GameSounds.Lose, 0.7f, 1.8f },
        { GameSounds.Coins, 0.3f, 0.9f },
        { GameSounds.Click, 0.01f, 0.08f },
        { GameSounds.WheelTick, 0.05f, 0.2f },
        { GameSounds.DrawStep, 0.05f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EachSoundIsAudibleCleanAndStartsAndEndsInSilence(string name, float minSeconds, float maxSeconds)
    {
        var clip = GameSounds.Get(name);
        var s = clip.samples;

        Assert.Equal(name, clip.name);
        Assert.Equal(1, clip.channels);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        // The loudest sample in either direction: below 0.5 the sound is too faint, above 1 it
        // leaves the sample range.
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(MathF.Abs(s[0]) < NearSilence && MathF.Abs(s[^1]) < NearSilence, $"{name} clicks at an end: {s[0]}, {s[^1]}");
    }

    [Fact]
    public void EverySoundIsDifferent()
    {
        var clips = GameSounds.names.Select(GameSounds.Get).ToArray();
        // Compares each pair once, by content, so two names sharing one recipe are caught even if
        // their clips are separate objects.
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].samples.AsSpan().SequenceEqual(clips[j].samples), $"{clips[i].name} and {clips[j].name} are the same sound");
    }

    [Fact]
    public void SoundsAreMadeOnceAndTheSameOnEveryRun()
    {
        Assert.Same(GameSounds.merge, GameSounds.Get(GameSounds.Merge));
        // Builds around the cache. A different object with equal samples shows that the recipe
        // holds no unseeded randomness.
        var again = SoundRecipes.Build(GameSounds.Hit)!;
        Assert.NotSame(GameSounds.hit, again);
        Assert.Equal(GameSounds.hit.samples, again.samples);
    }

    [Fact]
    public void AnUnknownNameIsAnErrorLineAndASilentClip()
    {
        using var log = new LogRecorder();
        var clip = GameSounds.Get("trumpet");
        Assert.Empty(clip.samples);
        Assert.True(log.Contains(LogLevel.Error, "no sound called 'trumpet'"));
    }

    [Fact]
    public void LoudOverlappingTonesAreScaledDownNotClipped()
    {
        var b = new SoundBuilder(0.1f);
        // Eight equal tones at full volume overlap and add up far past the level of one, so the
        // mix has to be scaled; its loudest sample must then meet SoundBuilder.Peak to three
        // places.
        for (int i = 0; i < 8; i++) b.Add(Tone.Note(Waveform.Square, 440f, 0f, 0.1f, new Envelope(0.001f, 0f, 1f, 0.001f), 1f));
        var clip = b.Build("loud");
        Assert.Equal(SoundBuilder.Peak, clip.samples.Max(MathF.Abs), 3);
    }

    [Theory]
    [InlineData(0.01f, 0.05f, 0.5f, 0.02f, 0.2f)]   // a normal note
    [InlineData(0.05f, 0.1f, 0.5f, 0.08f, 0.06f)]   // released before its attack ends
    public void TheEnvelopeRisesFromAndFallsToSilence(float attack, float decay, float sustain, float release, float length)
    {
        var e = new Envelope(attack, decay, sustain, release);
        Assert.Equal(0f, e.Level(0f, length));
        Assert.Equal(0f, e.Level(length, length));
        Assert.True(e.Level(length - 1e-4f, length) < 0.01f);
        // Reads the top of the attack, or half the note if that comes sooner: 0.01 s in the first
        // case, 0.03 s in the second.
        float middle = e.Level(MathF.Min(attack, length / 2f), length);
        Assert.InRange(middle, 0.1f, 1f);
    }
}
