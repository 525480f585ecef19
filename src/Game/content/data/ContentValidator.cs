/*
 * Checks a finished GameDatabase and gathers every problem as text, so that GameContent.TryLoad
 * can reject content with even one error. Validate passes one shared list through the four checks,
 * which append to it and go on instead of stopping, so a single run can report several mistakes.
 * The checks only read the database. CheckLevels measures board cells against the unit lines as
 * they were built, even when CheckLines has already complained about those lines.
 */
using Game.Board;
using Game.Core;

namespace Game.Content;

/// <summary>
/// The rules the game relies on and never checks while playing: line keys equal to their index, level
/// chains linked both ways, fighting numbers that keep the battle arithmetic finite, board strings that
/// name only existing kinds, and non-empty level and environment lists. Each broken rule is one line.
/// </summary>
public static class ContentValidator
{
    /// <summary>The buy buttons need a melee line and a ranged line; board strings allow at most ten lines of 99 levels.</summary>
    public const int MinLines = 2;
    public const int MaxLines = 10;
    public const int MaxLevelsPerLine = 99;

    public static List<string> Validate(GameDatabase db)
    {
        var errors = new List<string>();
        CheckLines(db, errors);
        CheckLevels(db, errors);
        CheckEnvironments(db, errors);
        CheckBonusLevels(db, errors);
        return errors;
    }

    static void CheckLines(GameDatabase db, List<string> errors)
    {
        var origins = db.championOrigins;
        if (origins.Length < MinLines || origins.Length > MaxLines)
            errors.Add($"units.json: {origins.Length} unit lines; the game needs {MinLines} to {MaxLines}.");

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < origins.Length; i++)
        {
            var o = origins[i];
            // The index as one digit character, so i = 3 expects "3". At i = 10 this would give
            // ':', but the count check above has then already reported the file.
            string expectedUid = ((char)('0' + i)).ToString();
            if (o.uid != expectedUid) errors.Add($"units.json: line {i} has uid '{o.uid}'; it must be \"{expectedUid}\", its index.");
            // Asset names are built from unique_name and the level, so two lines sharing a name
            // would both own a kind such as wumble_01. The comparison is ordinal: names differing
            // only in case count as different.
            if (string.IsNullOrWhiteSpace(o.unique_name)) errors.Add($"units.json: line {i} has no unique_name.");
            else if (!names.Add(o.unique_name)) errors.Add($"units.json: unique_name '{o.unique_name}' is used by two lines; unit names must differ.");

            var tree = o.upgradeTree;
            if (tree.Count == 0 || tree.Count > MaxLevelsPerLine)
                errors.Add($"units.json: line '{o.unique_name}' has {tree.Count} levels; it needs 1 to {MaxLevelsPerLine}.");
            // An empty tree has no first level to compare with and was reported just above.
            if (tree.Count > 0 && !ReferenceEquals(o.init_champion, tree[0]))
                errors.Add($"units.json: line '{o.unique_name}' does not start with its first level.");

            for (int k = 0; k < tree.Count; k++)
            {
                var d = tree[k];
                // Both ends of the chain must be null. With three levels, k = 0 expects no
                // previous and tree[1] next, while k = 2 expects tree[1] previous and no next.
                var expectedNext = k + 1 < tree.Count ? tree[k + 1] : null;
                var expectedPrev = k > 0 ? tree[k - 1] : null;
                if (!ReferenceEquals(d.origin, o)) errors.Add($"units.json: {d.name} does not belong to its line.");
                if (!ReferenceEquals(d.nextUpgrade, expectedNext)) errors.Add($"units.json: {d.name} does not lead to the next level.");
                if (!ReferenceEquals(d.prevUpgrade, expectedPrev)) errors.Add($"units.json: {d.name} does not come from the level below.");
                CheckNumbers(d, errors);
            }
            // The weak unit stands outside upgradeTree, so the loop misses it. Only its numbers
            // are checked: it leads to tree[1], but tree[1] points back to tree[0], so the two-way
            // link rule cannot hold for it.
            if (o.tutorialWeak is { } weak) CheckNumbers(weak, errors);
        }
    }

    /// <summary>
    /// The float tests are written as !(x &gt; 0) because every comparison with NaN is false: x
    /// &lt;= 0 would let NaN through. IsFinite then stops positive infinity.
    /// </summary>
    static void CheckNumbers(ChampionData d, List<string> errors)
    {
        if (d.hp <= 0) errors.Add($"units.json: {d.name} has hp {d.hp}; it must be above 0.");
        if (d.damage < 0) errors.Add($"units.json: {d.name} has damage {d.damage}; it must not be negative.");
        // The blow cooldown is 100 / atkSpeed: zero or less would stall or reverse the attack rhythm.
        if (!(d.atkSpeed > 0f) || !float.IsFinite(d.atkSpeed)) errors.Add($"units.json: {d.name} has atkSpeed {d.atkSpeed}; it must be above 0.");
        if (!(d.atkRange >= 0f) || !float.IsFinite(d.atkRange)) errors.Add($"units.json: {d.name} has atkRange {d.atkRange}; it must be 0 or more.");
        if (!(d.moveSpeed >= 0f) || !float.IsFinite(d.moveSpeed)) errors.Add($"units.json: {d.name} has moveSpeed {d.moveSpeed}; it must be 0 or more.");
        if (!(d.projectileMoveSpeed > 0f) || !float.IsFinite(d.projectileMoveSpeed)) errors.Add($"units.json: {d.name} has projectileMoveSpeed {d.projectileMoveSpeed}; it must be above 0.");
    }

    static void CheckLevels(GameDatabase db, List<string> errors)
    {
        if (db.glds.Count == 0) errors.Add("levels.json: the level list is empty; every level replays its last entry, so it needs one.");
        for (int i = 0; i < db.glds.Count; i++)
        {
            var board = db.glds[i];
            // The length comes first because cells are read by position; a board of the wrong
            // length is skipped whole and gets this one error.
            if (board.Length != PositioningString.BoardLength)
            {
                errors.Add($"levels.json: level index {i} has {board.Length} characters; a board string has {PositioningString.BoardLength}.");
                continue;
            }
            bool hasUnit = false;
            for (int cell = 0; cell < BoardLayout.SlotCount; cell++)
            {
                // An unreadable cell does not count as a unit, so a board with no other filled
                // cell is also reported as having no enemy.
                if (!PositioningString.TryReadCell(board, cell, out int line, out int level))
                {
                    errors.Add($"levels.json: level index {i} slot {cell} is not three digits.");
                    continue;
                }
                // Level 0 marks an empty slot whatever line the cell names, so that line is not
                // looked up.
                if (level == 0) continue;
                hasUnit = true;
                // The line must be tested before its tree is indexed. Levels count from 1: on a
                // line with 3 levels, level 3 is tree[2] and passes, while level 4 is reported.
                if (line >= db.championOrigins.Length) errors.Add($"levels.json: level index {i} slot {cell} names line {line}, which does not exist.");
                else if (level > db.championOrigins[line].upgradeTree.Count) errors.Add($"levels.json: level index {i} slot {cell} names level {level} of a line with {db.championOrigins[line].upgradeTree.Count} levels.");
            }
            // An empty enemy board would be won the moment the fight starts.
            if (!hasUnit) errors.Add($"levels.json: level index {i} has no enemy unit.");
        }
    }

    static void CheckEnvironments(GameDatabase db, List<string> errors)
    {
        if (db.environments.Count == 0) errors.Add("environments.json: there is no environment; every level needs one.");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var env in db.environments)
        {
            // A blank key never enters the set, so two blank keys are reported as missing, not as
            // duplicates.
            if (string.IsNullOrWhiteSpace(env.name)) errors.Add($"environments.json: environment '{env.environmentName}' has no key.");
            else if (!keys.Add(env.name)) errors.Add($"environments.json: the key '{env.name}' is used twice.");
            if (string.IsNullOrWhiteSpace(env.environmentName)) errors.Add($"environments.json: environment '{env.name}' has no name to show.");
        }
    }

    static void CheckBonusLevels(GameDatabase db, List<string> errors)
    {
        // An empty list is allowed here. The board keys are kept outside the database, so
        // GameContent.TryLoad checks those itself.
        foreach (var bonus in db.bonusLevels)
        {
            if (bonus.gameLevel < 1) errors.Add($"bonus.json: gameLevel {bonus.gameLevel} is not a level number (they start at 1).");
        }
    }
}
