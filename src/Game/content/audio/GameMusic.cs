using Engine;

namespace Game.Content;

/// <summary>
/// The background loop of each world, made by code like every other sound: four chords of four beats with a
/// bass, a plucked arpeggio, a soft kick and a hi-hat. The meadow is bright and quick in C major, the desert
/// twangs in D minor, the snowfield rings slow bells in A minor. Each loop is built on first use and kept, its
/// samples mixed on a worker when the level asked for it ahead (<see cref="Prepare"/>). Called on the main thread only.
/// </summary>
public static class GameMusic
{
    /// <summary>A world's tune: beats per minute, the chords' roots (semitones above A2) and their minor/major quality, and the arpeggio's voice.</summary>
    readonly record struct Tune(string name, float bpm, int[] roots, bool[] minor, Waveform lead, float leadLowpass, float leadDecay);

    static readonly Tune Meadow = new("music_meadow", 112f, [3, 10, 0, 8], [false, false, true, false], Waveform.Triangle, 0f, 0.22f);
    static readonly Tune Desert = new("music_desert", 100f, [5, 3, 1, 0], [true, false, false, false], Waveform.Square, 1600f, 0.16f);
    static readonly Tune Snowfield = new("music_snowfield", 84f, [0, 8, 3, 10], [true, false, false, false], Waveform.Sine, 0f, 0.6f);

    static readonly Dictionary<string, AudioClip> s_loops = new(StringComparer.Ordinal);
    /// <summary>Loops being mixed on a worker, by name, until <see cref="For"/> takes them.</summary>
    static readonly Dictionary<string, Task<float[]>> s_mixing = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts mixing the loop of the world called <paramref name="environment"/> on a worker, while the level is still
    /// being built and its window opened, so that <see cref="For"/> finds it ready instead of mixing it in the first frame.
    /// </summary>
    public static void Prepare(string? environment)
    {
        var tune = TuneOf(environment);
        if (s_loops.TryGetValue(tune.name, out var clip) && clip.IsAlive()) return;
        if (s_mixing.ContainsKey(tune.name)) return;
        s_mixing[tune.name] = Task.Run(() => Mix(tune).Finish());
    }

    /// <summary>The loop of the world called <paramref name="environment"/>; an unknown world plays the meadow's.</summary>
    public static AudioClip For(string? environment)
    {
        var tune = TuneOf(environment);
        if (s_loops.TryGetValue(tune.name, out var clip) && clip.IsAlive()) return clip;
        var samples = s_mixing.Remove(tune.name, out var mixing) ? mixing.GetAwaiter().GetResult() : Mix(tune).Finish();
        clip = new AudioClip(tune.name, samples, SoundBuilder.SampleRate, 1);
        s_loops[tune.name] = clip;
        return clip;
    }

    /// <summary>The samples of a world's loop mixed now, on the calling thread, without keeping them.</summary>
    internal static float[] MixNow(string? environment) => Mix(TuneOf(environment)).Finish();

    static Tune TuneOf(string? environment) => environment switch
    {
        Environments.Desert => Desert,
        Environments.Snowfield => Snowfield,
        _ => Meadow,
    };

    static SoundBuilder Mix(Tune tune)
    {
        const float A2 = 110f;
        float beat = 60f / tune.bpm;
        int bars = tune.roots.Length;
        var music = new SoundBuilder(bars * 4 * beat);
        for (int bar = 0; bar < bars; bar++)
        {
            float barStart = bar * 4 * beat;
            float root = A2 * Semitones(tune.roots[bar]);
            int third = tune.minor[bar] ? 3 : 4;
            // Bass on the first and third beat, an octave down, soft and round.
            for (int b = 0; b < 4; b += 2)
                music.Add(Tone.Note(Waveform.Triangle, root * 0.5f, barStart + b * beat, beat * 1.8f, new Envelope(0.01f, beat, 0.5f, 0.08f), 0.55f, 500f));
            // Arpeggio in eighths: root, third, fifth, octave, fifth, third, ... one octave up.
            int[] steps = [0, third, 7, 12, 7, third, 0, 7];
            for (int e = 0; e < 8; e++)
            {
                float hz = root * 2f * Semitones(steps[e]);
                music.Add(Tone.Note(tune.lead, hz, barStart + e * beat * 0.5f, tune.leadDecay + 0.05f, Envelope.Pluck(tune.leadDecay), 0.28f, tune.leadLowpass));
            }
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * beat;
                // A soft kick on the strong beats, a hi-hat between every beat.
                if (b % 2 == 0) music.Add(new Tone(Waveform.Sine, 120f, 45f, at, 0.16f, Envelope.Pluck(0.14f), 0.5f));
                music.Add(new Tone(Waveform.Noise, 0f, 0f, at + beat * 0.5f, 0.05f, Envelope.Pluck(0.04f), 0.08f, 0f, (uint)(bar * 4 + b + 7)));
            }
        }
        return music;
    }

    static float Semitones(int n) => MathF.Pow(2f, n / 12f);
}
