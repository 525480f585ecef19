using Engine;
using Game.Tests.Flow;
using Game.UI;
using OvrixSDK.CrossAdv;

namespace Game.Tests.UI;

/// <summary>The signboards behind the enemy board stand in the scenery only once they have something to show.</summary>
public sealed class SignboardRevealTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    static bool Drawn(SignboardReveal sign)
    {
        var parts = new List<Renderer>();
        sign.gameObject.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        bool all = parts.TrueForAll(r => r.enabled), none = parts.TrueForAll(r => !r.enabled);
        Assert.True(all || none, $"{sign.name} is drawn in part");
        return all;
    }

    [Fact]
    public void WithoutAPromotionNoBlankBoardShows_APictureShowsItsBoard_AVideoBoardWaitsForItsFirstFrame()
    {
        _f.Load(2);
        // The block decides whether it shows once the remote defaults are in (or a real-time limit passes):
        // let it decide first, so that its decision cannot hide the block again in the middle of the test.
        ServiceTestKit.PumpUntil(_f.t, () => Game.Services.Config.ServiceManager.GetConfigValue(Game.Services.Config.Keys.ConfigShowCrossAds).source != Sdk.Analytics.ValueSource.StaticValue);
        _f.Tick(2);
        var control = EngineObject.FindFirstObjectOfType<UICrossAdsControl>()!;
        control.crossAds!.SetActive(true);
        // No feed arrives here (no backend): the presenters keep asking, the boards stay out of sight.
        _f.Tick(LevelSceneFixture.FramesFor(8f));
        var signs = new List<SignboardReveal>();
        control.crossAds.GetComponentsInChildren(signs);
        Assert.Equal(2, signs.Count);
        Assert.All(signs, s => Assert.False(Drawn(s), $"{s.name} stands blank"));

        var picture = signs.Single(s => s.presenter is CrossAdvImageMesh);
        var video = signs.Single(s => s.presenter is CrossAdvVideoMesh);
        picture.presenter!.ShowSuccess = true;
        video.presenter!.ShowSuccess = true;
        _f.Tick();
        Assert.True(Drawn(picture));
        Assert.False(Drawn(video), "the video board shows before any frame of its video");

        // A later failed request leaves a shown board as it is.
        picture.presenter.ShowSuccess = false;
        _f.Tick();
        Assert.True(Drawn(picture));
    }
}
