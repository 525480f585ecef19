/*
 * Checks that the simulated player's path search finds the longest chain on each bonus board
 * shape, and that the chain is a legal one: no slot twice, and no step longer than the shape's
 * neighbour distance.
 */
using Game.Bonus;
using Game.Tools.Simulation;

namespace Game.Tests.Simulation;

public sealed class LongestDrawPathTests
{
    /// <summary>A chain of neighbours each, as long as the shape allows: a cross's arms meet once, a ring goes all round.</summary>
    [Theory]
    [InlineData("draw_cross", 5)]
    [InlineData("draw_x", 5)]
    [InlineData("draw_diamond", 9)]
    [InlineData("draw_ring", 16)]
    [InlineData("draw_block", 16)]
    [InlineData("draw_h", 11)]
    [InlineData("draw_snake", 17)]
    [InlineData("draw_heart", 14)]
    [InlineData("draw_spiral", 17)]
    public void TheGreedyPlayerFindsTheLongestChainOfNeighbours(string key, int length)
    {
        var shape = BonusBoardShapes.Find(key)!;
        // Inactive slots are left out, so the indices in the path refer to this list and not to
        // the shape's slot numbers.
        var points = Enumerable.Range(0, shape.slotCount).Where(shape.IsActive).Select(shape.SlotPosition).ToList();

        var path = LongestDrawPath.Find(points, shape.neighborDistance);

        Assert.Equal(length, path.Length);
        Assert.Equal(length, path.Distinct().Count());
        for (int i = 1; i < path.Length; i++)
            Assert.True(System.Numerics.Vector3.Distance(points[path[i - 1]], points[path[i]]) <= shape.neighborDistance);
    }
}
