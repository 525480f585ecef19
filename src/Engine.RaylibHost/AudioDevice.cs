/*
 * Opens and closes Raylib's audio device, logging failures instead of throwing them; sound
 * backends are created after Open and disposed before this.
 */
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>The sound output. Without a sound device the game runs silent: sounds are then no-ops.</summary>
public sealed class AudioDevice : IDisposable
{
    public bool isReady { get; private set; }

    public void Open()
    {
        try
        {
            // Has to precede InitAudioDevice, whose device search triggers the printed errors.
            AlsaErrorSilencer.Install();
            Raylib.InitAudioDevice();
            // InitAudioDevice returns no result, so success is queried separately.
            isReady = Raylib.IsAudioDeviceReady();
            if (isReady) Log.Info("Audio device ready");
            else Log.Warning("No audio device: the game runs without sound");
        }
        catch (Exception e)
        {
            Log.Warning($"Audio could not start ({e.GetType().Name}: {e.Message}): the game runs without sound");
            isReady = false;
        }
    }

    public void Dispose()
    {
        if (!isReady) return;
        // Cleared before closing, so a repeated Dispose returns early even if closing threw.
        isReady = false;
        try { Raylib.CloseAudioDevice(); }
        catch (Exception e) { Log.Warning($"Closing the audio device failed: {e.Message}"); }
    }
}
