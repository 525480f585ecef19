using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A promoted app's card in the UI: its picture, its name and an install button. Hidden until a request has
/// filled it; then it shows the next app every 3 seconds of game time. Needs a <see cref="Button"/> and a
/// <see cref="CanvasGroup"/> on its own object.
/// </summary>
public sealed class CrossAdvImageUI : CrossAdvPresenter
{
    public const float RefreshSeconds = 3f;

    public Image? img_Target;
    public Text? txt_Button;
    public Text? txt_Name;
    /// <summary>Seconds until the next app is asked for.</summary>
    public float curcool = RefreshSeconds;

    public Button? btn_AdClick { get; private set; }
    public CanvasGroup? can_show { get; private set; }

    protected override void Awake()
    {
        btn_AdClick = GetComponent<Button>();
        can_show = GetComponent<CanvasGroup>();
        ListenToShows();
        CrossAdvPresenterLook.Hide(can_show);
    }

    protected override void Ask() => CrossAdv.Instance?.ShowImage(this);

    protected override void Update()
    {
        curcool -= Time.deltaTime;
        if (curcool > 0f) return;
        curcool = RefreshSeconds;
        Ask();
    }

    protected override void OnShown() => CrossAdvPresenterLook.Show(can_show);

    protected override void OnShowFailed() => CrossAdvPresenterLook.Hide(can_show);
}
