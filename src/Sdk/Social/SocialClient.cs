namespace Sdk.Social;

/// <summary>
/// The social client: initialised once, asynchronously, and told when the app was activated. Its completion
/// callback runs on the main thread. Nothing else of it is used by the game.
/// </summary>
public sealed class SocialClient
{
    readonly SocialBehaviour _behaviour;
    volatile bool _initialized;
    int _activations;

    internal SocialClient(SocialBehaviour behaviour) => _behaviour = behaviour;

    public static SocialClient DefaultInstance => SdkServices.Current.social;

    public bool IsInitialized => _initialized;
    public int activationCount => Volatile.Read(ref _activations);

    /// <summary>Starts the initialisation; <paramref name="onInitComplete"/> runs on the main thread when it ends, whether it succeeded or not.</summary>
    public void Init(Action onInitComplete)
    {
        var succeeds = _behaviour.initSucceeds;
        var latency = _behaviour.initLatency;
        Task.Run(async () =>
        {
            if (latency > TimeSpan.Zero) await Task.Delay(latency).ConfigureAwait(false);
            if (succeeds) _initialized = true;
        }).ContinueWithOnMainThread(_ => onInitComplete());
    }

    /// <summary>Counts an app activation; ignored before the initialisation succeeded.</summary>
    public void ActivateApp()
    {
        if (_initialized) Interlocked.Increment(ref _activations);
    }
}
