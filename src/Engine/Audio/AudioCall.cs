namespace Engine;

public enum AudioCallKind { LoadClip, Play, Stop, SetVolume, SetMasterVolume }

/// <summary>One request a <see cref="SilentAudioBackend"/> received, kept so tests can see what would have been heard.</summary>
public readonly record struct AudioCall(AudioCallKind kind, AudioClip? clip, int voice, float volume, float pitch, bool loop);
