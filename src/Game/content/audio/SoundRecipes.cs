using Engine;
using static Game.Content.Waveform;

namespace Game.Content;

/// <summary>How each of the game's sound effects is made. Every recipe is fixed, so the sounds are identical on every run.</summary>
internal static class SoundRecipes
{
    const float C4 = 261.63f, D4 = 293.66f, Eb4 = 311.13f, G4 = 392.00f;
    const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f;
    const float C6 = 1046.50f, E6 = 1318.51f, G6 = 1567.98f;

    public static AudioClip? Build(string name) => name switch
    {
        GameSounds.Merge => Merge(),
        GameSounds.Land => Land(),
        GameSounds.Buy => Buy(),
        GameSounds.Hit => Hit(),
        GameSounds.Shoot => Shoot(),
        GameSounds.Win => Win(),
        GameSounds.Lose => Lose(),
        GameSounds.Coins => Coins(),
        GameSounds.Click => Click(),
        GameSounds.WheelTick => WheelTick(),
        GameSounds.MaxLevel => MaxLevel(),
        GameSounds.DrawStep => DrawStep(),
        _ => null,
    };

    /// <summary>A bright chime climbing a major triad over a rising shimmer.</summary>
    static AudioClip Merge()
    {
        var b = new SoundBuilder(0.7f);
        b.Add(new Tone(Sine, 500f, 1800f, 0f, 0.3f, new Envelope(0.02f, 0.1f, 0.5f, 0.15f), 0.25f));
        float[] notes = [C6, E6, G6];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = 0.05f + i * 0.07f;
            b.Add(Tone.Note(Sine, notes[i], at, 0.45f, Envelope.Pluck(0.4f), 0.6f));
            // a quiet octave above gives the bell its sparkle
            b.Add(Tone.Note(Triangle, notes[i] * 2f, at, 0.25f, Envelope.Pluck(0.2f), 0.15f));
        }
        return b.Build(GameSounds.Merge);
    }

    /// <summary>Two low knocks over a short metallic ring: the unit is as strong as it gets.</summary>
    static AudioClip MaxLevel()
    {
        var b = new SoundBuilder(0.5f);
        b.Add(new Tone(Sine, 180f, 90f, 0f, 0.16f, Envelope.Pluck(0.15f), 0.9f));
        b.Add(new Tone(Sine, 180f, 90f, 0.14f, 0.3f, Envelope.Pluck(0.18f), 0.9f));
        b.Add(Tone.Note(Triangle, G4, 0f, 0.4f, Envelope.Pluck(0.35f), 0.25f));
        b.Add(new Tone(Noise, 0f, 0f, 0f, 0.08f, Envelope.Pluck(0.07f), 0.3f, lowpassHz: 900f, seed: 17));
        return b.Build(GameSounds.MaxLevel);
    }

    /// <summary>A soft thud: a low falling sine under a puff of dark noise.</summary>
    static AudioClip Land()
    {
        var b = new SoundBuilder(0.25f);
        b.Add(new Tone(Sine, 150f, 55f, 0f, 0.22f, Envelope.Pluck(0.2f), 1f));
        b.Add(new Tone(Noise, 0f, 0f, 0f, 0.1f, Envelope.Pluck(0.09f), 0.35f, lowpassHz: 450f, seed: 11));
        return b.Build(GameSounds.Land);
    }

    /// <summary>A two-step coin blip, second step higher.</summary>
    static AudioClip Buy()
    {
        var b = new SoundBuilder(0.34f);
        b.Add(Tone.Note(Square, B5, 0f, 0.07f, new Envelope(0.002f, 0.02f, 0.7f, 0.01f), 0.5f, lowpassHz: 5000f));
        b.Add(Tone.Note(Square, E6, 0.07f, 0.26f, Envelope.Pluck(0.25f), 0.5f, lowpassHz: 5000f));
        return b.Build(GameSounds.Buy);
    }

    /// <summary>A short punchy burst: bright noise over a quick low knock.</summary>
    static AudioClip Hit()
    {
        var b = new SoundBuilder(0.16f);
        b.Add(new Tone(Noise, 0f, 0f, 0f, 0.12f, Envelope.Pluck(0.11f), 0.8f, lowpassHz: 2500f, seed: 23));
        b.Add(new Tone(Sine, 190f, 70f, 0f, 0.14f, Envelope.Pluck(0.13f), 0.9f));
        return b.Build(GameSounds.Hit);
    }

    /// <summary>A bowstring twang falling in pitch, carried by a breath of noise.</summary>
    static AudioClip Shoot()
    {
        var b = new SoundBuilder(0.26f);
        b.Add(new Tone(Triangle, 900f, 280f, 0f, 0.22f, Envelope.Pluck(0.2f), 0.7f, lowpassHz: 3000f));
        b.Add(new Tone(Noise, 0f, 0f, 0f, 0.24f, new Envelope(0.04f, 0.1f, 0.3f, 0.1f), 0.35f, lowpassHz: 1800f, seed: 37));
        return b.Build(GameSounds.Shoot);
    }

    /// <summary>A short fanfare up a major arpeggio, the top note held.</summary>
    static AudioClip Win()
    {
        var b = new SoundBuilder(1.05f);
        float[] notes = [C5, E5, G5, C6];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float at = i * 0.12f;
            float length = last ? 0.65f : 0.16f;
            var envelope = last ? new Envelope(0.01f, 0.15f, 0.6f, 0.3f) : new Envelope(0.005f, 0.05f, 0.6f, 0.04f);
            b.Add(Tone.Note(Square, notes[i], at, length, envelope, 0.35f, lowpassHz: 3500f));
            b.Add(Tone.Note(Triangle, notes[i] * 0.5f, at, length, envelope, 0.3f));
        }
        return b.Build(GameSounds.Win);
    }

    /// <summary>A falling minor line that sags at its end.</summary>
    static AudioClip Lose()
    {
        var b = new SoundBuilder(1.25f);
        float[] notes = [G4, Eb4, D4];
        for (int i = 0; i < notes.Length; i++)
            b.Add(Tone.Note(Triangle, notes[i], i * 0.22f, 0.24f, new Envelope(0.01f, 0.08f, 0.6f, 0.06f), 0.8f, lowpassHz: 2000f));
        b.Add(new Tone(Triangle, C4, C4 * 0.9f, 0.66f, 0.58f, new Envelope(0.01f, 0.2f, 0.5f, 0.3f), 0.8f, lowpassHz: 1600f));
        return b.Build(GameSounds.Lose);
    }

    /// <summary>A spray of high glinting blips, like coins pouring.</summary>
    static AudioClip Coins()
    {
        var b = new SoundBuilder(0.6f);
        float[] pitches = [2093f, 2637f, 2349f, 3136f, 2794f, 3520f];
        for (int i = 0; i < pitches.Length; i++)
        {
            float at = i * 0.065f + (i % 2) * 0.015f;
            b.Add(Tone.Note(Sine, pitches[i], at, 0.14f, Envelope.Pluck(0.13f), 0.5f));
            b.Add(Tone.Note(Square, pitches[i] * 1.5f, at, 0.05f, Envelope.Pluck(0.04f), 0.08f, lowpassHz: 7000f));
        }
        return b.Build(GameSounds.Coins);
    }

    /// <summary>A tiny dry tick for buttons.</summary>
    static AudioClip Click()
    {
        var b = new SoundBuilder(0.04f);
        b.Add(Tone.Note(Sine, 2000f, 0f, 0.03f, Envelope.Pluck(0.025f), 0.6f));
        b.Add(new Tone(Noise, 0f, 0f, 0f, 0.015f, Envelope.Pluck(0.012f), 0.4f, lowpassHz: 6000f, seed: 53));
        return b.Build(GameSounds.Click);
    }

    /// <summary>One ratchet tick then silence, so a looping source ticks steadily while the wheel spins.</summary>
    static AudioClip WheelTick()
    {
        var b = new SoundBuilder(0.11f);
        b.Add(Tone.Note(Square, 1400f, 0f, 0.025f, Envelope.Pluck(0.02f), 0.4f, lowpassHz: 4000f));
        b.Add(new Tone(Noise, 0f, 0f, 0f, 0.02f, Envelope.Pluck(0.015f), 0.5f, lowpassHz: 5000f, seed: 71));
        return b.Build(GameSounds.WheelTick);
    }

    /// <summary>A round marimba-like knock: a sine with a quiet fifth above, short and bright.</summary>
    static AudioClip DrawStep()
    {
        var b = new SoundBuilder(0.2f);
        b.Add(Tone.Note(Sine, C5, 0f, 0.18f, Envelope.Pluck(0.16f), 0.8f));
        b.Add(Tone.Note(Sine, G5, 0f, 0.12f, Envelope.Pluck(0.1f), 0.25f));
        b.Add(Tone.Note(Triangle, C6, 0f, 0.05f, Envelope.Pluck(0.04f), 0.15f));
        return b.Build(GameSounds.DrawStep);
    }
}
