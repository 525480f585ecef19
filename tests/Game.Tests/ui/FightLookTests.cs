using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Content;
using Game.Flow;
using Game.Scenes;
using Game.Tests.Flow;
using Game.UI;
using Vonq;

namespace Game.Tests.UI;

/// <summary>What the player sees of a fight: the framing, the damage numbers, the badges and the slots' tiles.</summary>
public sealed class FightLookTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up afresh on each read, so a test gets the camera of the scene it has loaded and must
    /// call Load first.
    /// </summary>
    FightCamera Camera => EngineObject.FindFirstObjectOfType<FightCamera>()!;

    /// <summary>Every living unit's feet and bar in window pixels.</summary>
    static IEnumerable<(Champion unit, Vector3 feet, Vector3 bar)> Projected(GPMerge mode, Camera camera)
    {
        foreach (var unit in mode.allChamps)
            yield return (unit, camera.WorldToScreenPoint(unit.transform.position), camera.WorldToScreenPoint(unit.hpBar!.transform.position));
    }

    [Theory]
    [InlineData(540, 960, null)]
    [InlineData(1080, 1920, null)]
    [InlineData(1000, 1000, null)] // a square window: the width is what runs short
    [InlineData(0, 0, "iPhoneX")]
    public void DuringTheFightTheCameraKeepsEveryLivingUnitInTheFreeAreaAndCentred(int width, int height, string? device)
    {
        if (device != null)
        {
            // The first call yields the device's size; the second, after the resize, leaves the
            // device's values as the last ones applied to the screen.
            var size = SimulatedDevices.Apply(_f.t.rt.screen, device)!.Value;
            _f.t.rt.screen.SetSize(size.width, size.height);
            SimulatedDevices.Apply(_f.t.rt.screen, device);
        }
        else _f.t.rt.screen.SetSize(width, height);
        _f.Load(12, LookPreviewScene.MeleeBoard, LookPreviewScene.MeleeBoard);
        // Taken before the fight starts and compared at the end, to show that the camera really
        // settled somewhere else.
        var before = Camera.transform.position;
        GPExecutor.Instance.StartGame();
        // Two seconds let the camera ease from the boards to the fight before anything is
        // measured.
        _f.Tick(LevelSceneFixture.FramesFor(2f));

        var camera = Camera.viewCamera!;
        int checks = 0;
        // The fight may end sooner than 14 seconds, and measuring stops with it because there is
        // nothing left to frame.
        for (int frame = 0; frame < LevelSceneFixture.FramesFor(14f) && _f.mode.IsGameStared; frame++)
        {
            _f.Tick();
            if (frame % 8 != 0) continue;
            var free = Camera.FreeArea();
            // The safe area and the pause button are taken: the free area starts below both.
            Assert.True(free.y >= _f.t.rt.screen.safeArea.y);
            // Window Y grows downwards here, so yMax is the button's lower edge.
            Assert.True(free.y >= _f.ui.panels!.pauseButton.GetComponent<RectTransform>()!.GetWorldRect().yMax);
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var (unit, feet, bar) in Projected(_f.mode, camera))
            {
                foreach (var p in new[] { feet, bar })
                {
                    // A unit may run a little ahead of the easing camera: a sliver of the margin is allowed.
                    float slack = _f.t.rt.screen.height * 0.015f;
                    Assert.True(p.X >= free.x - slack && p.X <= free.xMax + slack && p.Y >= free.y - slack && p.Y <= free.yMax + slack,
                        $"{unit.name} at ({p.X:0}, {p.Y:0}) is outside the free area {free} in frame {frame}");
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                }
            }
            // Framed, not merely in view: the fight stands in the middle of the free area, not in its upper half.
            float midX = (minX + maxX) * 0.5f, midY = (minY + maxY) * 0.5f;
            Assert.True(MathF.Abs(midY - (free.y + free.height * 0.5f)) <= free.height * 0.12f && MathF.Abs(midX - (free.x + free.width * 0.5f)) <= free.width * 0.12f,
                $"the fight's middle ({midX:0}, {midY:0}) is off the free area's {free} in frame {frame}");
            checks++;
        }
        // Without this, a fight that ended at once would pass unmeasured. Six checks fall on
        // frames 0, 8, 16, 24, 32 and 40.
        Assert.True(checks > 5, $"only {checks} checks ran");
        Assert.NotEqual(before, Camera.settledPosition);
    }

    [Theory]
    [InlineData(540, 960, null)]
    [InlineData(1000, 1000, null)]
    [InlineData(0, 0, "iPhoneX")]
    public void BeforeTheFightBothBoardsStandClearOfTheTopBarAndTheBuyButtons(int width, int height, string? device)
    {
        if (device != null)
        {
            var size = SimulatedDevices.Apply(_f.t.rt.screen, device)!.Value;
            _f.t.rt.screen.SetSize(size.width, size.height);
            SimulatedDevices.Apply(_f.t.rt.screen, device);
        }
        else _f.t.rt.screen.SetSize(width, height);
        _f.Load(12, LookPreviewScene.FullBoard, LookPreviewScene.MeleeBoard);
        _f.Tick(3);

        var camera = Camera.viewCamera!;
        var environmentBar = _f.ui.environmentPanel!.GetComponent<RectTransform>()!.GetWorldRect();
        var buyButtons = _f.ui.buyUnitBtnGroup!.GetComponent<RectTransform>()!.GetWorldRect();
        foreach (var board in new[] { _f.mode.playerBoard!, _f.mode.enemyBoard! })
            foreach (var slot in board.slots)
            {
                var feet = camera.WorldToScreenPoint(slot.transform.position);
                // A unit is taller than its tile, so the top bar is compared with a point
                // boardHeadroom above the slot, and the buttons with the slot itself.
                var head = camera.WorldToScreenPoint(slot.transform.position + new Vector3(0f, Camera.boardHeadroom, 0f));
                // With Y growing downwards, the head has to be below the bar's lower edge and the
                // feet above the buttons' upper edge.
                Assert.True(head.Y > environmentBar.yMax && feet.Y < buyButtons.y, $"{board.name} {slot.name}: {head.Y:0} to {feet.Y:0} between {environmentBar.yMax:0} and {buyButtons.y:0}");
                // The whole tile, and the badge on its corner, across.
                float left = camera.WorldToScreenPoint(slot.transform.position - new Vector3(0.6f, 0f, 0f)).X;
                float right = camera.WorldToScreenPoint(slot.transform.position + new Vector3(0.6f, 0f, 0f)).X;
                Assert.True(left >= 0f && right <= _f.t.rt.screen.width, $"{board.name} {slot.name}: {left:0} to {right:0} across {_f.t.rt.screen.width}");
            }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void OnTheFullBoardEveryLevelStandsInsideItsSlot_AndClearOfTheUnitBehind(int width, int height)
    {
        _f.t.rt.screen.SetSize(width, height);
        _f.Load(12, LookPreviewScene.FullBoard, LookPreviewScene.FullBoard);
        var camera = Camera.viewCamera!;
        var faults = new List<string>();
        // A few moments of the idle sway once the units have popped in, as the player sees the boards.
        foreach (int frames in new[] { 30, 14, 14 })
        {
            _f.Tick(frames);
            foreach (var board in new[] { _f.mode.playerBoard!, _f.mode.enemyBoard! })
            {
                var slots = board.slots;
                Assert.Equal(BoardLayout.SlotCount, slots.Count);
                for (int i = 0; i < slots.Count; i++)
                {
                    var unit = slots[i].Unit!;
                    var (top, left, right, depth, topNode) = Silhouette(unit.GetComponentInChildren<RiggedMeshRenderer>()!, camera);
                    var at = slots[i].transform.position;
                    // The slot's width at the depth of the unit's nearest point, where it looks widest.
                    var near = at + Vector3.Normalize(camera.transform.position - at) * (camera.WorldToScreenPoint(at).Z - depth);
                    float pitch = camera.WorldToScreenPoint(near + new Vector3(BoardLayout.SlotSpacing * 0.5f, 0f, 0f)).X
                        - camera.WorldToScreenPoint(near - new Vector3(BoardLayout.SlotSpacing * 0.5f, 0f, 0f)).X;
                    string what = $"{board.name}: {unit.soData.name} in slot {i} ({width}x{height}, frame {frames})";
                    if (right - left > pitch) faults.Add($"{what} is {right - left:0} px wide, the slot {pitch:0}");
                    // The unit behind stands on the centre of the slot one row farther from the camera (past the
                    // last row, where a row would be): a head above that point covers it. Across the field the
                    // enemy's rows overlap whatever stands in them; the player's own board is the one to read.
                    if (board != _f.mode.playerBoard) continue;
                    var behind = FartherInColumn(slots, i, camera);
                    float limit = camera.WorldToScreenPoint(behind).Y;
                    if (top < limit) faults.Add($"{what} reaches {top:0} px with its {topNode}, the unit behind stands at {limit:0}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The centre of the slot behind slot <paramref name="i"/> as the camera looks, or where it would be.</summary>
    static Vector3 FartherInColumn(List<MergeSlot<Champion>> slots, int i, Camera camera)
    {
        var at = slots[i].transform.position;
        var step = slots[i % BoardLayout.Columns + BoardLayout.Columns].transform.position - slots[i % BoardLayout.Columns].transform.position;
        var ahead = at + step;
        if (camera.WorldToScreenPoint(ahead).Z < camera.WorldToScreenPoint(at).Z) ahead = at - step;
        return ahead;
    }

    /// <summary>The highest, leftmost and rightmost pixels of a unit's drawn parts as posed now, its nearest depth and the node that reaches highest.</summary>
    static (float top, float left, float right, float depth, string topNode) Silhouette(RiggedMeshRenderer renderer, Camera camera)
    {
        var pose = renderer.UpdatePose(out uint visible);
        var mesh = renderer.sharedMesh!;
        var bones = mesh.boneIndices!;
        var toWorld = renderer.transform.localToWorldMatrix;
        float top = float.MaxValue, left = float.MaxValue, right = float.MinValue, depth = float.MaxValue;
        string topNode = "";
        for (int v = 0; v < mesh.vertexCount; v++)
        {
            if ((visible & (1u << bones[v])) == 0) continue;
            var p = camera.WorldToScreenPoint(Vector3.Transform(Vector3.Transform(mesh.vertices[v], pose[bones[v]]), toWorld));
            if (p.Y < top) topNode = renderer.bones[bones[v]].name;
            top = MathF.Min(top, p.Y);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            depth = MathF.Min(depth, p.Z);
        }
        return (top, left, right, depth, topNode);
    }

    [Fact]
    public void BlowsShowNumbers_BadgesSitBesideTheBarsInTheSidesColours_AndTheNearestUnitsBadgeIsDrawnLast()
    {
        _f.t.rt.screen.SetSize(540, 960);
        _f.Load(12, LookPreviewScene.MeleeBoard, LookPreviewScene.MeleeBoard);
        GPExecutor.Instance.StartGame();
        // Four seconds give the two sides time to meet and land blows.
        _f.Tick(LevelSceneFixture.FramesFor(4f));

        var feedback = EngineObject.FindFirstObjectOfType<FightFeedback>()!;
        Assert.True(feedback.numbersShown > 0);
        Assert.True(EngineObject.FindFirstObjectOfType<FloatingTextPool>()!.activeCount > 0);
        foreach (var unit in _f.mode.allChamps)
        {
            var badge = unit.levelLabel!;
            var bar = unit.hpBar!;
            Assert.Equal(bar.transform.position.Y, badge.transform.position.Y, 3);
            // The pill of two digits ends left of the bar's rim.
            float badgeRight = badge.transform.position.X + badge.offset.X + badge.characterSize * 0.6f + badge.backgroundPadding;
            // The bar's position is its centre, so its left rim lies half its width and the frame
            // further left.
            float barLeft = bar.transform.position.X - bar.size.X * 0.5f - bar.frameWidth;
            Assert.True(badgeRight <= barLeft + 1e-4f, $"{unit.name}: badge reaches {badgeRight:0.000}, bar starts {barLeft:0.000}");
            var side = unit.teamID == 0 ? UnitTemplates.PlayerTeamColor : UnitTemplates.EnemyTeamColor;
            Assert.Equal(side.r, badge.backgroundColor.r, 3);
            Assert.Equal(side.b, badge.backgroundColor.b, 3);
        }

        // Built by hand from the current frame; items are in drawing order, so the last index is
        // painted over all others.
        var layout = new WorldOverlayLayout();
        layout.Build(_f.t.rt.rendering, Camera.viewCamera!, _f.t.rt.screen);
        Champion? nearest = null;
        float nearestDepth = float.MaxValue;
        foreach (var unit in _f.mode.allChamps)
        {
            // The Z of a projected point is its distance from the camera, so the smallest one
            // belongs to the nearest unit.
            float d = Camera.viewCamera!.WorldToScreenPoint(unit.transform.position).Z;
            if (d < nearestDepth) { nearestDepth = d; nearest = unit; }
        }
        // Damage numbers have no owner and stand where they are: find the last unit item.
        int last = layout.count - 1;
        while (last >= 0 && layout[last].label?.sortAnchor == null && layout[last].bar == null) last--;
        // The last unit item has to be the badge, not the bar, so a unit's number is drawn after
        // its own bar too.
        Assert.Same(nearest!.levelLabel, layout[last].label);
    }

    /// <summary>Ring, badge and banner of a unit, in its side's colour and shape.</summary>
    static void AssertWearsSide(Champion unit, int side)
    {
        var look = SideBanners.Looks[side];
        Assert.Equal(look.color.WithAlpha(1f), unit.teamMarker!.shadowTint.WithAlpha(1f));
        Assert.Equal(look.dashedRing, unit.teamMarker.shadowRingDashed);
        Assert.Equal(look.color.WithAlpha(1f), unit.levelLabel!.backgroundColor.WithAlpha(1f));
        Assert.Equal(look.badgeRoundness, unit.levelLabel.backgroundRoundness);
        Assert.True(unit.sideBanner!.gameObject.activeInHierarchy, $"{unit.name}: no banner");
        Assert.Same(look.banner, unit.sideBanner.sharedMesh);
    }

    [Fact]
    public void EveryUnitWearsItsSidesMarksFromTheBoardOn_AndTheSidesDifferInShapeAsWellAsColour()
    {
        var (player, enemy) = (SideBanners.Looks[0], SideBanners.Looks[1]);
        Assert.NotEqual(player.dashedRing, enemy.dashedRing);
        Assert.NotEqual(player.badgeRoundness, enemy.badgeRoundness);
        Assert.NotSame(player.banner, enemy.banner);
        // Light against dark: the sides part in a greyscale picture too.
        static float Luma(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        Assert.True(Luma(player.color) - Luma(enemy.color) >= 0.2f);

        _f.Load(12, LookPreviewScene.MeleeBoard, LookPreviewScene.MeleeBoard);
        // On the board, before any fight: a Wumble of the player's wears blue, not its line's red.
        foreach (var slot in _f.mode.playerBoard!.slots) if (slot.HasUnit) AssertWearsSide(slot.Unit!, 0);
        foreach (var slot in _f.mode.enemyBoard!.slots) if (slot.HasUnit) AssertWearsSide(slot.Unit!, 1);
        // A merge on the player's board keeps the side's marks.
        var first = _f.mode.playerBoard.slots[0].Unit!;
        _f.mode.playerBoard.AddChampionAtSlot(first.soData, 14);
        AssertWearsSide(_f.mode.playerBoard.slots[14].Unit!, 0);

        GPExecutor.Instance.StartGame();
        _f.Tick(LevelSceneFixture.FramesFor(1f));
        foreach (var unit in _f.mode.allChamps) AssertWearsSide(unit, unit.teamID);
    }

    [Fact]
    public void ADeadUnitLosesRingBadgeBarAndBannerAtOnce_AndItsBodyGreysAndSinks()
    {
        _f.Load(12, LookPreviewScene.MeleeBoard, LookPreviewScene.MeleeBoard);
        GPExecutor.Instance.StartGame();
        _f.Tick();
        var feedback = EngineObject.FindFirstObjectOfType<FightFeedback>()!;
        var everyUnit = _f.mode.allChamps.ToArray();
        Champion? dead = null;
        for (int frame = 0; frame < LevelSceneFixture.FramesFor(20f) && dead == null; frame++)
        {
            _f.Tick();
            dead = everyUnit.FirstOrDefault(u => u.state == Champion.State.DEAD);
        }
        Assert.NotNull(dead);
        // In the very frame of the death.
        Assert.Equal(0f, dead!.teamMarker!.shadowTint.a);
        Assert.False(dead.hpBar!.gameObject.activeInHierarchy);
        Assert.False(dead.levelLabel!.gameObject.activeInHierarchy);
        Assert.False(dead.sideBanner!.gameObject.activeInHierarchy);
        Assert.True(feedback.IsLaidDown(dead));

        _f.Tick(LevelSceneFixture.FramesFor(1f));
        Assert.Equal(FightFeedback.DeadColor, dead.teamMarker.material.color);
        Assert.True(dead.animator!.transform.localPosition.Y < -0.2f);
        // Later blows on the body bring none of it back.
        dead.SufferDamage(5);
        Assert.False(dead.hpBar.gameObject.activeInHierarchy);
        Assert.Equal(0f, dead.teamMarker.shadowTint.a);
    }

    /// <summary>
    /// Damage numbers read on grass, sand and snow alike: a light fill under a dark rim that stands apart from
    /// every ground, solid for most of their life (a half-faded light number over its rim is a dark smudge).
    /// </summary>
    [Fact]
    public void DamageNumbersReadOnEveryGround()
    {
        static float Luma(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        foreach (var fill in new[] { FightFeedback.DealtColor, FightFeedback.TakenColor })
        {
            Assert.True(Luma(fill) >= 0.7f, $"fill {fill} is too dark to stand on its rim");
            foreach (var env in _f.db.environments)
            {
                var field = EnvironmentLooks.For(env.name)!.field;
                // Against a light ground the rim carries the number, against a dark one the fill does.
                Assert.True(MathF.Max(Luma(field) - 0.08f, Luma(fill) - Luma(field)) >= 0.3f, $"{env.name}: {fill} on {field}");
            }
        }

        _f.Load(12, LookPreviewScene.MeleeBoard, LookPreviewScene.MeleeBoard);
        var pool = EngineObject.FindFirstObjectOfType<FloatingTextPool>()!;
        var label = pool.Show("123", Vector3.Zero, FightFeedback.DealtColor, 0.3f, 1f);
        Assert.True(label.outlineWidth >= 0.06f);
        for (int frame = 0; frame < LevelSceneFixture.FramesFor(0.65f); frame++)
        {
            _f.Tick();
            Assert.Equal(1f, label.color.a, 3);
            Assert.True(Luma(label.outlineColor) < 0.1f && label.outlineColor.a > 0.99f);
        }
    }

    [Fact]
    public void DamageNumbersOfOneUnitStackInRowsAndGrowWithTheBlow()
    {
        _f.Load(12, LookPreviewScene.MeleeBoard, LookPreviewScene.MeleeBoard);
        var feedback = EngineObject.FindFirstObjectOfType<FightFeedback>()!;
        var pool = EngineObject.FindFirstObjectOfType<FloatingTextPool>()!;
        GPExecutor.Instance.StartGame();
        _f.Tick();
        var unit = _f.mode.enemyBoard!.slots.First(s => s.HasUnit).Unit!;
        int full = unit.soData.hp;
        Assert.True(feedback.NumberSize(full, full) > 1.7f * feedback.NumberSize(1, full));
        var heights = new List<float>();
        var labels = new List<TextMesh>();
        for (int i = 0; i < 3; i++)
        {
            unit.SufferDamage(1);
            labels.Clear();
            pool.gameObject.GetComponentsInChildren(labels);
            // The newest number is the one just shown at full size: pick it by its text's start of life, the lowest rise.
            heights.Add(labels.Where(l => l.gameObject.activeSelf && l.text == "1").Max(l => l.transform.position.Y));
        }
        // Three quick blows: each number a row above the last, none on top of another.
        Assert.True(heights[1] > heights[0] + 0.2f && heights[2] > heights[1] + 0.2f, string.Join(", ", heights));
        // The numbers stand over the bar, not on it.
        Assert.True(heights[0] > unit.hpBar!.transform.position.Y + 0.2f);
    }

    [Fact]
    public void EmptySlotsStandOutOnEveryGround_AndTheLevelPaintsThemSo()
    {
        // The tile every environment once shared, nearly lost on the sand.
        var oldTile = new Color(1f, 1f, 0.92f, 0.5f);
        // Shows that the measure itself tells the tiles apart: this one stays under 0.1 on the
        // sand and would fail the 0.12 asked of every environment below.
        Assert.True(SlotMarkers.Contrast(oldTile, EnvironmentLooks.For(Environments.Desert)!.field) < 0.1f);
        foreach (var env in _f.db.environments)
        {
            var field = EnvironmentLooks.For(env.name)!.field;
            Assert.True(SlotMarkers.Contrast(env.slotTileColor!.Value, field) >= 0.12f, $"{env.name}: {SlotMarkers.Contrast(env.slotTileColor.Value, field):0.000}");
        }

        _f.Load(12); // the desert's block of ten
        var desert = _f.db.environments[GPMerge.EnvironmentIndex(12, _f.db.environments.Count)];
        // Makes sure that level 12 really maps to the desert, so that the colour below is compared
        // with the right environment.
        Assert.Equal(Environments.Desert, desert.name);
        var slot = (Game.Board.MergeChampSlot)_f.mode.playerBoard!.slots[3];
        // The whole colour is compared, alpha included, on the material the loaded slot really
        // uses.
        Assert.Equal(desert.slotTileColor, slot.ground!.GetComponent<Renderer>()!.material.color);
    }
}
