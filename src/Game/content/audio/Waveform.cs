namespace Game.Content;

/// <summary>The raw shapes the sound synth starts from.</summary>
public enum Waveform { Sine, Square, Triangle, Noise }
