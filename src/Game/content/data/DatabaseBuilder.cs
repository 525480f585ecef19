using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>
/// Turns the parsed files into the database the game reads: unit kinds linked to their line and to the
/// kinds one level below and above, environments and bonus levels in file order. Models, icons, boards
/// and sounds are left empty for <see cref="GameContent"/>'s attach hooks.
/// </summary>
internal static class DatabaseBuilder
{
    /// <summary>The unit kind's asset name; it keys the "owned" flag in stored settings, so it must never change for a shipped kind.</summary>
    public static string ChampionAssetName(string uniqueName, int level) => string.Create(CultureInfo.InvariantCulture, $"{uniqueName}_{level:00}");

    public static GameDatabase Build(ContentFiles files, List<string> bonusBoardKeys, List<string> errors)
    {
        var db = new GameDatabase { name = "GameDatabase" };

        var origins = new List<ChampionOrigin>();
        for (int i = 0; i < files.units.Lines.Count; i++)
        {
            var line = files.units.Lines[i];
            if (line == null) { errors.Add($"units.json: line {i} is null."); continue; }
            origins.Add(BuildLine(line, errors));
        }
        db.championOrigins = origins.ToArray();

        for (int i = 0; i < files.levels.Glds.Count; i++)
        {
            var board = files.levels.Glds[i];
            if (board == null) errors.Add($"levels.json: level index {i} is null.");
            db.glds.Add(board ?? "");
        }

        for (int i = 0; i < files.environments.Environments.Count; i++)
        {
            var env = files.environments.Environments[i];
            if (env == null) { errors.Add($"environments.json: environment {i} is null."); continue; }
            // The builder key doubles as the asset name: the scenery code looks environments up by it.
            db.environments.Add(new EnvironmentData { name = env.Key, environmentName = env.Name });
        }

        for (int i = 0; i < files.bonus.BonusLevels.Count; i++)
        {
            var bonus = files.bonus.BonusLevels[i];
            if (bonus == null) { errors.Add($"bonus.json: bonus level {i} is null."); continue; }
            db.bonusLevels.Add(new BonusLevelData { gameLevel = bonus.GameLevel });
            bonusBoardKeys.Add(bonus.Board);
        }

        db.playerHPColor = ParseColour(files.colours.PlayerHPColor, "playerHPColor", db.playerHPColor, errors);
        db.enemyHPColor = ParseColour(files.colours.EnemyHPColor, "enemyHPColor", db.enemyHPColor, errors);
        return db;
    }

    static ChampionOrigin BuildLine(UnitLineJson line, List<string> errors)
    {
        var origin = new ChampionOrigin
        {
            name = line.UniqueName,
            uid = line.Uid,
            unique_name = line.UniqueName,
            display_name = line.DisplayName,
        };
        ChampionData? below = null;
        for (int k = 0; k < line.Levels.Count; k++)
        {
            var json = line.Levels[k];
            if (json == null) { errors.Add($"units.json: line '{line.UniqueName}' level {k + 1} is null."); continue; }
            var data = Kind(json, ChampionAssetName(line.UniqueName, k + 1), origin);
            data.prevUpgrade = below;
            if (below != null) below.nextUpgrade = data;
            origin.upgradeTree.Add(data);
            below = data;
        }
        origin.init_champion = origin.upgradeTree.Count > 0 ? origin.upgradeTree[0] : null;
        if (line.TutorialWeak is { } weak)
        {
            origin.tutorialWeak = Kind(weak, $"{line.UniqueName}_weak", origin);
            origin.tutorialWeak.nextUpgrade = origin.upgradeTree.Count > 1 ? origin.upgradeTree[1] : null;
        }
        return origin;
    }

    static ChampionData Kind(UnitLevelJson json, string name, ChampionOrigin origin) => new()
    {
        name = name,
        display_name = json.DisplayName,
        stars = json.Stars,
        hp = json.Hp,
        damage = json.Damage,
        atkRange = json.AtkRange,
        atkSpeed = json.AtkSpeed,
        moveSpeed = json.MoveSpeed,
        projectileMoveSpeed = json.ProjectileMoveSpeed,
        origin = origin,
    };

    static Color ParseColour(string text, string field, Color fallback, List<string> errors)
    {
        if (Color.TryParseHex(text, out var colour)) return colour;
        errors.Add($"colours.json: {field} '{text}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        return fallback;
    }
}
