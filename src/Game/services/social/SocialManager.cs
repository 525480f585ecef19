using Engine;
using Sdk.Social;

namespace Game.Services.Social;

/// <summary>Starts the social service and tells it the app was activated; nothing else of the game uses it.</summary>
public sealed class SocialManager : Component
{
    protected override void Awake()
    {
        var social = SocialClient.DefaultInstance;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            Log.Info("Social service ready: the app activation was reported.");
        }
        else social.Init(OnInitComplete);
    }

    static void OnInitComplete()
    {
        var social = SocialClient.DefaultInstance;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            Log.Info("Social service ready: the app activation was reported.");
        }
        else Log.Warning("The social service failed to initialise.");
    }
}
