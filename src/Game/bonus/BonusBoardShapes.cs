namespace Game.Bonus;

/// <summary>
/// Every bonus board of the game, and the enemy's. The shape decides how long a path can be (a cross allows
/// five, a ring every slot), and each board's merge limit sets its enemies a level or two below the unit the
/// longest path makes, so the bonus rewards finding it.
/// </summary>
public static class BonusBoardShapes
{
    public static readonly BonusBoardShape Cross = new("draw_cross",
        ["..#..", "..#..", "#####", "..#..", "..#.."], diagonals: false, isDrawLine: true, mergeMaxUnit: 4);

    public static readonly BonusBoardShape Diamond = new("draw_diamond",
        ["..#..", ".###.", "#####", ".###.", "..#.."], diagonals: false, isDrawLine: true, mergeMaxUnit: 8);

    public static readonly BonusBoardShape Stairs = new("draw_stairs",
        ["#....", "##...", ".##..", "..##.", "...##"], diagonals: false, isDrawLine: true, mergeMaxUnit: 8);

    public static readonly BonusBoardShape Saltire = new("draw_x",
        ["#...#", ".#.#.", "..#..", ".#.#.", "#...#"], diagonals: true, isDrawLine: true, mergeMaxUnit: 4);

    public static readonly BonusBoardShape Ring = new("draw_ring",
        ["#####", "#...#", "#...#", "#...#", "#####"], diagonals: false, isDrawLine: false, mergeMaxUnit: 10);

    public static readonly BonusBoardShape Block = new("draw_block",
        ["####", "####", "####", "####"], diagonals: true, isDrawLine: true, mergeMaxUnit: 10);

    public static readonly BonusBoardShape Ladder = new("draw_h",
        ["#...#", "#...#", "#####", "#...#", "#...#"], diagonals: true, isDrawLine: false, mergeMaxUnit: 10);

    /// <summary>A path that winds back and forth: every slot fits in one chain, for the strongest unit there is.</summary>
    public static readonly BonusBoardShape Snake = new("draw_snake",
        ["#####", "....#", "#####", "#....", "#####"], diagonals: false, isDrawLine: true, mergeMaxUnit: 9);

    public static readonly BonusBoardShape Heart = new("draw_heart",
        [".#.#.", "#####", "#####", ".###.", "..#.."], diagonals: false, isDrawLine: true, mergeMaxUnit: 10);

    /// <summary>A spiral in to the middle; with diagonals the short cuts tempt a path that ends too soon.</summary>
    public static readonly BonusBoardShape Spiral = new("draw_spiral",
        ["#####", "#....", "#.###", "#...#", "#####"], diagonals: true, isDrawLine: true, mergeMaxUnit: 10);

    /// <summary>Three enemies in a wedge.</summary>
    public static readonly BonusBoardShape Enemy = new("draw_enemy",
        [".#.#.", "..#.."], diagonals: false, isDrawLine: false, mergeMaxUnit: 5);

    /// <summary>The player's boards, in the order the draw-mode tool offers them.</summary>
    public static readonly IReadOnlyList<BonusBoardShape> playerBoards = [Cross, Diamond, Stairs, Saltire, Ring, Block, Ladder, Snake, Heart, Spiral];

    /// <summary>The player's board called <paramref name="key"/>, or none.</summary>
    public static BonusBoardShape? Find(string key)
    {
        for (int i = 0; i < playerBoards.Count; i++)
            if (playerBoards[i].key == key) return playerBoards[i];
        return null;
    }
}
