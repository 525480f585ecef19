using Engine;
using Sdk;
using Sdk.Network;

namespace Services.Tests;

/// <summary>The device's network answer, as the game's internet check reads it on the main thread.</summary>
public sealed class NetworkStatusTests
{
    [Fact]
    public void AskingReadsTheLastAnswerWithoutAllocatingAndOfflineAnswersNoneAtOnce()
    {
        var options = new SdkOptions();
        using var status = new NetworkStatus(options);
        var first = status.Reachability();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int same = 0;
        for (int i = 0; i < 1000; i++) if (status.Reachability() == first) same++;
        // The operating system's answer costs tens of kilobytes of parsed text a time; a read costs nothing.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1000, same);

        options.offline = true;
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability());
        Assert.False(status.IsReachable);
    }
}
