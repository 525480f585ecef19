namespace Sdk.Social;

/// <summary>The scripted behaviour of the social client: whether and how fast its initialisation succeeds.</summary>
public sealed class SocialBehaviour
{
    public bool initSucceeds = true;
    public TimeSpan initLatency = TimeSpan.Zero;
}
