/*
 * Loads a late level at several window sizes and compares the band's window rectangle with a box
 * around each unit. The boxes come from projecting the renderers' bounds and the level label
 * through the main camera, so both sides of the comparison are in window pixels. Test boards are
 * generated with mixed lines and levels, and the number of filled slots decides how much room is
 * left for the band.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Tests.Flow;
using Game.UI;
using OvrixSDK.CrossAdv;

namespace Game.Tests.UI;

/// <summary>
/// A late level: the promoted apps' band covers no unit of either board on the window sizes the game runs
/// at, and is large enough to read or not shown.
/// </summary>
public sealed class CrossAdsPlacementTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The window box around everything drawn of the unit: its body and its level label.</summary>
    static Rect ScreenBoxOf(Champion unit, Camera cam)
    {
        // Starting from the infinities lets the first projected point set all four edges.
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        void Add(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        var parts = new List<Renderer>();
        unit.gameObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            var b = part.bounds;
            // The three bits of c pick the low or high side on X, Y and Z, so c = 5 is max X, min
            // Y, max Z. All eight corners are needed because any of them can be outermost once
            // projected.
            for (int c = 0; c < 8; c++)
                Add(new Vector3((c & 1) == 0 ? b.min.X : b.max.X, (c & 2) == 0 ? b.min.Y : b.max.Y, (c & 4) == 0 ? b.min.Z : b.max.Z));
        }
        var label = unit.gameObject.GetComponentInChildren<TextMesh>();
        if (label != null && label.gameObject.activeInHierarchy)
        {
            var centre = label.transform.position + label.offset;
            Add(centre + new Vector3(0f, label.characterSize * 0.6f, 0f));
            Add(centre - new Vector3(0f, label.characterSize * 0.6f, 0f));
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch along an edge do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    static string Board(int slots, int firstLevel)
    {
        var cells = new (int, string)[slots];
        for (int i = 0; i < slots; i++) cells[i] = (i, $"{i % 2}{i % 4 + firstLevel:00}");
        return LevelSceneFixture.Board(cells);
    }

    /// <summary>Shown or hidden, the band covers no unit; with the player's far row and the enemy's near rows empty it shows.</summary>
    [Theory]
    [InlineData(540, 960, 15, 15, null)]
    [InlineData(1080, 1920, 15, 15, null)]
    [InlineData(1125, 2436, 15, 15, null)]
    [InlineData(540, 960, 10, 5, true)]
    [InlineData(1080, 1920, 10, 5, true)]
    [InlineData(1125, 2436, 10, 5, true)]
    public void TheBandCoversNoUnitOfEitherBoard(int width, int height, int playerUnits, int enemyUnits, bool? mustShow)
    {
        _f.t.rt.screen.SetSize(width, height);
        _f.Load(42, playerBoard: Board(playerUnits, 3), enemyBoard: Board(enemyUnits, 2));
        var control = EngineObject.FindFirstObjectOfType<UICrossAdsControl>()!;
        // Switched on by hand so that only the fit, which gets three frames to settle, decides
        // whether the content shows.
        control.crossAds!.SetActive(true);
        _f.Tick(3);

        var fit = EngineObject.FindFirstObjectOfType<CrossAdsFit>()!;
        bool shown = fit.content!.activeInHierarchy;
        if (mustShow == true) Assert.True(shown, "the band hid although there is room for it");
        // A hidden band covers nothing. Rows with null accept either outcome, while rows with true
        // have already failed above.
        if (!shown) return;
        Assert.True(fit.band!.transform.localScale.X >= CrossAdsFit.MinScale);
        var band = fit.band.GetWorldRect();
        var cam = Camera.main!;
        foreach (var board in new[] { _f.mode.playerBoard!, _f.mode.enemyBoard! })
        {
            for (int i = 0; i < board.slots.Count; i++)
            {
                if (!board.slots[i].HasUnit) continue;
                var unit = ScreenBoxOf(board.slots[i].Unit!, cam);
                Assert.False(Overlap(band, unit), $"{width}x{height}: the band {band} covers {board.name}'s unit in slot {i} at {unit}");
            }
        }
    }
}
