using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A promoted app's video in the UI, with a click through to its store page. Hidden until a request has filled
/// it; at the end of each video it asks for the next. Needs a <see cref="Button"/>, a <see cref="VideoPlayer"/>
/// and a <see cref="CanvasGroup"/> on its own object. Where videos cannot be decoded it stays hidden and asks
/// for nothing.
/// </summary>
public sealed class CrossAdvVideoUI : CrossAdvVideoPresenter
{
    public Button? btn_AdClick { get; private set; }
    public CanvasGroup? can_show { get; private set; }

    protected override void PreparePlayer(VideoPlayer? videoPlayer)
    {
        btn_AdClick = GetComponent<Button>();
        can_show = GetComponent<CanvasGroup>();
        CrossAdvPresenterLook.Hide(can_show);
    }

    protected override void Ask() => CrossAdv.Instance?.ShowVideo(this);

    protected override void OnShown() => CrossAdvPresenterLook.Show(can_show);

    protected override void OnShowFailed() => CrossAdvPresenterLook.Hide(can_show);

    protected override void OnVideoUnplayable() => CrossAdvPresenterLook.Hide(can_show);
}
