using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A promoted app's card in the UI: its picture, its name and an install button. Hidden until a request has
/// filled it; then it shows the next app every 3 seconds of game time. Needs a <see cref="Button"/> and a
/// <see cref="CanvasGroup"/> on its own object.
/// </summary>
public sealed class CrossAdvImageUI : Component, ICrossAdPresenter
{
    public const float RefreshSeconds = 3f;

    public bool ShowSuccess;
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
        CrossAdv.OnShowAdsFailed.AddListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.AddListener(OnSucceeded);
        CrossAdvPresenterLook.Hide(can_show);
    }

    protected override void Start()
    {
        CrossAdv.Instance?.ShowImage(this);
        StartCoroutine(CrossAdvRetry.Run(() => ShowSuccess, () => CrossAdv.Instance?.ShowImage(this)));
    }

    protected override void Update()
    {
        curcool -= Time.deltaTime;
        if (curcool > 0f) return;
        curcool = RefreshSeconds;
        CrossAdv.Instance?.ShowImage(this);
    }

    void OnSucceeded(ICrossAdPresenter presenter)
    {
        if (!ReferenceEquals(presenter, this)) return;
        CrossAdvPresenterLook.Show(can_show);
        ShowSuccess = true;
    }

    void OnFailed(ICrossAdPresenter presenter)
    {
        if (ReferenceEquals(presenter, this)) CrossAdvPresenterLook.Hide(can_show);
    }

    protected override void OnDestroy()
    {
        CrossAdv.OnShowAdsFailed.RemoveListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.RemoveListener(OnSucceeded);
    }
}
