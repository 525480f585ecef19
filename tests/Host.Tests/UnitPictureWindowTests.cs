using System.Numerics;
using Engine;

namespace Host.Tests;

/// <summary>
/// Units a couple of dozen pixels tall are drawn as one quad cut out of a picture of their far stand-in. A
/// crowd of them, turned every way, is drawn in the real window once with pictures and once from the stand-ins
/// themselves: the two must show the same units in the same places, colours and outlines, for a fraction of the
/// vertices. A picture placed, turned, framed or lit wrongly moves a large share of the crowd's pixels.
/// </summary>
public sealed class UnitPictureWindowTests
{
    static void AddUnit(Vector3 at, float turn, Color outline)
    {
        var root = new GameObject("unit");
        root.transform.position = at;
        root.transform.eulerAngles = new Vector3(0f, turn, 0f);
        var arm = new GameObject("arm", root.transform);
        arm.transform.localPosition = new Vector3(0.5f, 0.6f, 0f);
        var rig = new RigBuilder(root.transform) { farCells = 10 };
        rig.AddPart(root.transform, PrimitiveType.Cube, new Vector3(0f, 0.45f, 0f), Quaternion.Identity, new Vector3(0.6f, 0.9f, 0.5f), new Color(0.9f, 0.3f, 0.2f));
        rig.AddPart(root.transform, PrimitiveType.Sphere, new Vector3(0f, 1.15f, 0f), Quaternion.Identity, new Vector3(0.5f), new Color(0.95f, 0.85f, 0.3f));
        // Out to one side only, so a picture turned the wrong way puts it on the wrong side.
        rig.AddPart(arm.transform, PrimitiveType.Cube, new Vector3(0.3f, 0f, 0f), Quaternion.Identity, new Vector3(0.7f, 0.2f, 0.2f), new Color(0.2f, 0.7f, 0.3f));
        rig.AddPart(root.transform, PrimitiveType.Cube, new Vector3(-0.45f, 0.5f, 0f), Quaternion.Identity, new Vector3(0.2f, 0.3f, 0.2f), new Color(0.1f, 0.1f, 0.9f));
        rig.Build(new Material("unit") { outlineWidth = 0.05f, outlineColor = outline });
    }

    static (PngImage picture, int vertices) Draw(bool pictures)
    {
        int vertices = 0;
        var picture = LitScenePicture.Take("Unit pictures", 4, new Vector3(0f, 22f, -48f), new Vector3(25f, 0f, 0f), _ =>
        {
            for (int row = 0; row < 6; row++)
                for (int i = 0; i < 12; i++)
                    AddUnit(new Vector3(-11f + 2f * i, 0f, -4f + 2f * row), 22.5f * (i + 5 * row), row == 3 ? new Color(0.8f, 0f, 0f) : Color.black);
        }, r =>
        {
            r.picturesOfSmallUnits = pictures;
            vertices = r.riggedVertices;
        });
        return (picture, vertices);
    }

    [DisplayFact]
    public void PicturesShowTheUnitsAsTheirStandInsDo()
    {
        var (real, realVertices) = Draw(pictures: false);
        var (pictured, picturedVertices) = Draw(pictures: true);

        Assert.True(picturedVertices * 10 < realVertices, $"{picturedVertices} vertices as pictures, {realVertices} from the stand-ins");
        var sky = LitScenePicture.SkyPixel;
        int drawnReal = 0, drawnPictured = 0, differ = 0, armReal = 0, armPictured = 0;
        for (int y = 0; y < real.height; y++)
            for (int x = 0; x < real.width; x++)
            {
                uint a = real.Pixel(x, y), b = pictured.Pixel(x, y);
                if (!LitScenePicture.Near(a, sky)) drawnReal++;
                if (!LitScenePicture.Near(b, sky)) drawnPictured++;
                if (!NearAround(a, pictured, x, y)) differ++;
                if (IsArmGreen(a)) armReal++;
                if (IsArmGreen(b)) armPictured++;
            }
        Assert.True(drawnReal > 3_000, $"only {drawnReal} pixels of units were drawn");
        Assert.InRange(drawnPictured, drawnReal * 9 / 10, drawnReal * 11 / 10);
        Assert.InRange(armPictured, armReal * 7 / 10, armReal * 13 / 10);
        // Resampling moves an edge by a pixel and a picture sits at its unit's middle depth, so where units overlap
        // one may cover a little more of the other (about a tenth of the pixels here); a picture turned the wrong
        // way, misplaced or wrongly lit moves nearly half.
        Assert.True(differ < drawnReal / 6, $"{differ} of {drawnReal} unit pixels differ");
    }


    /// <summary>Whether a pixel of <paramref name="picture"/> next to (x, y), or at it, is near <paramref name="colour"/>.</summary>
    static bool NearAround(uint colour, PngImage picture, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < picture.width && py < picture.height && LitScenePicture.Near(colour, picture.Pixel(px, py), 32)) return true;
            }
        return false;
    }

    static bool IsArmGreen(uint p) => (p >> 16 & 255) > 110 && (p >> 16 & 255) > (p >> 24) + 40 && (p >> 16 & 255) > (p >> 8 & 255) + 40;
}
