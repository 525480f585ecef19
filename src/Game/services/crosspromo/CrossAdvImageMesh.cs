using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A promoted app's picture on a 3-D object: set as the "_MainTex" of the object's own material. A mesh keeps
/// what it shows when a later request fails.
/// </summary>
public sealed class CrossAdvImageMesh : CrossAdvPresenter
{
    /// <summary>The renderer's own material instance, taken at creation.</summary>
    public Material? mat { get; private set; }

    protected override void Awake()
    {
        mat = GetComponent<Renderer>()?.material;
        ListenToShows();
    }

    protected override void Ask() => CrossAdv.Instance?.ShowImage(this);

    public void SetTexture(Texture2D texture) => mat?.SetTexture(Material.MainTextureProperty, texture);
}
