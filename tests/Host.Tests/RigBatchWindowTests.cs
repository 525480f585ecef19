using System.Numerics;
using Engine;

namespace Host.Tests;

/// <summary>
/// Units small on the screen are posed on the CPU and drawn together in one call: they must look exactly as
/// each drawn on its own by the rigged program (posed limbs, hidden parts, part colours, outline, hit glow).
/// The same little army is drawn twice in the real window, once by a close-up camera (which never batches)
/// and once by an ordinary one, and the two pictures are compared.
/// </summary>
public sealed class RigBatchWindowTests
{
    /// <summary>A small unit: a body, a head on a turned neck bone, an arm that is hidden, a flag without bones.</summary>
    static void AddUnit(Vector3 at, float turn, float glow, Color outline)
    {
        var root = new GameObject("unit");
        root.transform.position = at;
        root.transform.eulerAngles = new Vector3(0f, turn, 0f);
        var neck = new GameObject("neck", root.transform);
        neck.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        neck.transform.localEulerAngles = new Vector3(25f, 0f, 30f);
        var arm = new GameObject("arm", root.transform);
        arm.transform.localPosition = new Vector3(0.5f, 0.6f, 0f);

        var rig = new RigBuilder(root.transform);
        rig.AddPart(root.transform, PrimitiveType.Cube, new Vector3(0f, 0.45f, 0f), Quaternion.Identity, new Vector3(0.6f, 0.9f, 0.5f), new Color(0.9f, 0.3f, 0.2f));
        rig.AddPart(neck.transform, PrimitiveType.Cube, new Vector3(0f, 0.25f, 0f), Quaternion.Identity, new Vector3(0.45f), new Color(0.95f, 0.85f, 0.3f));
        rig.AddPart(neck.transform, PrimitiveType.Sphere, new Vector3(0f, 0.6f, 0f), Quaternion.Identity, new Vector3(0.3f), new Color(0.2f, 0.6f, 0.3f));
        rig.AddPart(arm.transform, PrimitiveType.Cube, new Vector3(0.2f, 0f, 0f), Quaternion.Identity, new Vector3(0.5f, 0.15f, 0.15f), new Color(0.1f, 0.1f, 0.9f));
        var renderer = rig.Build(new Material("unit") { lumin = glow, outlineWidth = 0.05f, outlineColor = outline });
        renderer.SetBoneVisible(renderer.IndexOfBone("arm"), false);

        var flag = new GameObject("flag", root.transform);
        flag.transform.localPosition = new Vector3(-0.45f, 1f, 0f);
        flag.transform.localScale = new Vector3(0.1f, 0.5f, 0.3f);
        flag.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        flag.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("flag") { color = new Color(0.3f, 0.9f, 0.9f), outlineWidth = 0.03f });
    }

    static (PngImage picture, int drawCalls) Draw(bool closeUp)
    {
        int drawCalls = 0;
        var picture = LitScenePicture.Take("Rig batch", 3, new Vector3(0f, 6f, -9f), new Vector3(30f, 0f, 0f), camera =>
        {
            camera.fullDetail = closeUp;
            for (int i = 0; i < 6; i++)
                AddUnit(new Vector3(-3.5f + 1.4f * i, 0f, (i % 2) * 1.5f), 40f * i, i == 2 ? 0.6f : 0f, i == 4 ? new Color(0.8f, 0f, 0f) : Color.black);
        }, r => drawCalls = r.drawCalls);
        return (picture, drawCalls);
    }

    [DisplayFact]
    public void UnitsDrawnTogetherLookAsEachDrawnOnItsOwn()
    {
        var (alone, aloneCalls) = Draw(closeUp: true);
        var (together, togetherCalls) = Draw(closeUp: false);

        Assert.True(togetherCalls <= aloneCalls - 20, $"{togetherCalls} draw calls together, {aloneCalls} alone");
        var sky = LitScenePicture.SkyPixel;
        int drawn = 0, differ = 0, hiddenArm = 0;
        for (int y = 0; y < alone.height; y++)
            for (int x = 0; x < alone.width; x++)
            {
                uint a = alone.Pixel(x, y), b = together.Pixel(x, y);
                if (!LitScenePicture.Near(a, sky)) drawn++;
                if (!LitScenePicture.Near(a, b)) differ++;
                if (IsArmBlue(a) || IsArmBlue(b)) hiddenArm++;
            }
        Assert.True(drawn > 20_000, $"only {drawn} pixels of units were drawn");
        Assert.Equal(0, hiddenArm);
        // Rounding may move an edge pixel here and there; a wrong pose, colour, glow or outline moves thousands.
        Assert.True(differ < drawn / 200, $"{differ} of {drawn} unit pixels differ");
    }


    /// <summary>The hidden arm's pure blue, which nothing else in the picture has.</summary>
    static bool IsArmBlue(uint p) => (p >> 8 & 255) > 120 && (p >> 24) < 60 && (p >> 16 & 255) < 60;
}
