using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A promoted app's video on a 3-D object: its <see cref="VideoPlayer"/> plays into the object's own material.
/// At the end of each video it asks for the next. Where videos cannot be decoded it asks for nothing. A mesh
/// keeps what it shows when a later request fails.
/// </summary>
public sealed class CrossAdvVideoMesh : CrossAdvVideoPresenter
{
    protected override void PreparePlayer(VideoPlayer? videoPlayer)
    {
        if (videoPlayer != null && videoPlayer.targetMaterial == null) videoPlayer.targetMaterial = GetComponent<Renderer>()?.material;
    }

    protected override void Ask() => CrossAdv.Instance?.ShowVideo(this);
}
