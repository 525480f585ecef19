using Engine;
using Game.Combat;
using Game.Flow;
using Xunit;

namespace Game.Tests.Flow;

/// <summary>
/// A steady fight frame allocates nothing: blows, shots landing, glows, damage numbers and deaths all run on
/// what the level made when it was built. The level is fought once to warm the process (compiled code,
/// caches), then replayed, and a stretch of the replayed 15 v 15 fight is measured.
/// </summary>
public sealed class FightAllocationTests : IDisposable
{
    // Row 0 (camera side) ranged, row 1 mixed, row 2 melee: shots and blows both happen.
    const string FullBoard =
        "103" + "105" + "108" + "106" + "104" +
        "004" + "107" + "006" + "103" + "005" +
        "003" + "005" + "008" + "006" + "004";
    const string EnemyBoard = FullBoard;

    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AReplayedFullFightAllocatesNothingWhileUnitsHitShootAndDie()
    {
        _f.Load(60, FullBoard, EnemyBoard);
        // The service clients answer on their own threads, and an answer is handled (and logged) on the main thread
        // in whatever frame it lands: on a busy machine the remote values' failed fetch came back mid-stretch.
        ServiceTestKit.PumpUntil(_f.t, () => Game.Services.Config.ServiceManager.Instance?.remoteConfigManager?.fetchAnswered == true
            && Sdk.SdkServices.IfStarted?.adNetwork.noticesInFlight is null or 0);
        Fight(untilOver: true);
        GPExecutor.Instance.Replay();
        _f.Tick(3); // the load is applied, the level built, the units settled

        Fight(untilOver: false, frames: 45); // the first blows, and every pooled shot has flown once (its first flight sets it free of its unit)
        var battle = _f.mode.battle;
        int aliveBefore = battle.allChamps.Count, hitsBefore = CountHits(), shotsSeen = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 && _f.mode.IsGameStared; i++)
        {
            _f.Tick();
            shotsSeen += battle.allProjectiles.Count;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(aliveBefore - battle.allChamps.Count >= 2, "units died in the stretch");
        Assert.True(CountHits() > hitsBefore, "blows landed in the stretch");
        Assert.True(shotsSeen > 0, "shots flew in the stretch");
        Assert.Equal(0, allocated);
    }

    void Fight(bool untilOver, int frames = 60 * 60)
    {
        if (!_f.mode.IsGameStared) GPExecutor.Instance.StartGame();
        for (int i = 0; i < frames && _f.mode.IsGameStared; i++) _f.Tick();
        if (untilOver) Assert.False(_f.mode.IsGameStared);
    }

    int CountHits()
    {
        var feedback = EngineObject.FindFirstObjectOfType<Game.UI.FightFeedback>();
        Assert.NotNull(feedback);
        return feedback!.numbersShown;
    }
}
