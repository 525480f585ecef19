using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Tests.Flow;
using Game.UI;
using OvrixSDK.CrossAdv;

namespace Game.Tests.UI;

/// <summary>
/// A late level: the promoted apps' band over the bottom bar covers no unit of either board on the window sizes
/// the game runs at, is large enough to read, and takes room from the boards only while a card shows.
/// </summary>
public sealed class CrossAdsPlacementTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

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

    static List<Text> Labels(CrossAdsFit fit)
    {
        var labels = new List<Text>();
        fit.band!.gameObject.GetComponentsInChildren(labels);
        return labels;
    }

    static void ShowCards(CrossAdsFit fit)
    {
        // What a creative arriving does to the cards (the presenters' own success).
        foreach (var card in fit.cards) { card.alpha = 1f; card.blocksRaycasts = true; card.interactable = true; }
    }

    /// <summary>
    /// With a card on it the band shows at a readable size (its texts at least 12 pixels high) and the boards are
    /// framed above it, full or not, on a phone's shape, the default window and the layout's own size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 15, 15)]
    [InlineData(1080, 1920, 15, 15)]
    [InlineData(1125, 2436, 15, 15)]
    [InlineData(443, 960, 10, 5)]
    [InlineData(540, 960, 3, 15)]
    public void TheBandIsReadableAndCoversNoUnitOfEitherBoard(int width, int height, int playerUnits, int enemyUnits)
    {
        _f.t.rt.screen.SetSize(width, height);
        _f.Load(42, playerBoard: Board(playerUnits, 3), enemyBoard: Board(enemyUnits, 2));
        var control = EngineObject.FindFirstObjectOfType<UICrossAdsControl>()!;
        control.crossAds!.SetActive(true);
        var fit = EngineObject.FindFirstObjectOfType<CrossAdsFit>()!;
        ShowCards(fit);
        foreach (var label in Labels(fit)) label.text = "Bubble Garden";
        // The camera eases to the boards' new framing.
        _f.Tick(LevelSceneFixture.FramesFor(6f));

        Assert.True(fit.content!.activeInHierarchy, "the band hid although there is room for it");
        Assert.True(fit.reservedFromBottom > 0f);
        float pixelsPerUnit = fit.band!.gameObject.GetComponentInParent<Canvas>()!.scaleFactor * fit.band.transform.localScale.X;
        foreach (var label in Labels(fit))
        {
            float size = (label.resolvedFontSize > 0f ? label.resolvedFontSize : label.fontSize) * pixelsPerUnit;
            Assert.True(size >= 12f, $"{width}x{height}: '{label.text}' of {label.name} is {size:0.0} pixels high");
        }
        var band = fit.band.GetWorldRect();
        var cam = Camera.main!;
        foreach (var board in new[] { _f.mode.playerBoard!, _f.mode.enemyBoard! })
        {
            for (int i = 0; i < board.slots.Count; i++)
            {
                if (!board.slots[i].HasUnit) continue;
                var unit = UnitScreenBox.Of(board.slots[i].Unit!, cam);
                Assert.False(Overlap(band, unit), $"{width}x{height}: the band {band} covers {board.name}'s unit in slot {i} at {unit}");
            }
        }
    }

    /// <summary>Nothing on the cards (no feed, media still loading): the band takes no room from the boards.</summary>
    [Fact]
    public void AnEmptyBandTakesNoRoomFromTheBoards()
    {
        _f.t.rt.screen.SetSize(540, 960);
        _f.Load(42, playerBoard: Board(15, 3), enemyBoard: Board(15, 2));
        var control = EngineObject.FindFirstObjectOfType<UICrossAdsControl>()!;
        control.crossAds!.SetActive(true);
        _f.Tick(LevelSceneFixture.FramesFor(1f));
        var fit = EngineObject.FindFirstObjectOfType<CrossAdsFit>()!;
        var camera = EngineObject.FindFirstObjectOfType<FightCamera>()!;
        var empty = camera.settledPosition;
        Assert.Equal(0f, fit.reservedFromBottom);

        ShowCards(fit);
        _f.Tick(LevelSceneFixture.FramesFor(6f));
        // Framing the boards over the band takes the camera farther back.
        Assert.True(Vector3.Distance(empty, camera.settledPosition) > 0.5f, $"the camera stayed at {camera.settledPosition}");
    }
}
