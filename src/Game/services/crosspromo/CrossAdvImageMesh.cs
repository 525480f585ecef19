using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>A promoted app's picture on a 3-D object: set as the "_MainTex" of the object's own material.</summary>
public sealed class CrossAdvImageMesh : Component, ICrossAdPresenter
{
    public bool ShowSuccess;
    /// <summary>The renderer's own material instance, taken at creation.</summary>
    public Material? mat { get; private set; }

    protected override void Awake()
    {
        mat = GetComponent<Renderer>()?.material;
        CrossAdv.OnShowAdsFailed.AddListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.AddListener(OnSucceeded);
    }

    protected override void Start()
    {
        CrossAdv.Instance?.ShowImage(this);
        StartCoroutine(CrossAdvRetry.Run(() => ShowSuccess, () => CrossAdv.Instance?.ShowImage(this)));
    }

    public void SetTexture(Texture2D texture) => mat?.SetTexture(Material.MainTextureProperty, texture);

    void OnSucceeded(ICrossAdPresenter presenter)
    {
        if (ReferenceEquals(presenter, this)) ShowSuccess = true;
    }

    // A mesh keeps what it shows when a later request fails.
    static void OnFailed(ICrossAdPresenter presenter) { }

    protected override void OnDestroy()
    {
        CrossAdv.OnShowAdsFailed.RemoveListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.RemoveListener(OnSucceeded);
    }
}
