using System.Globalization;
using Game.Core;

namespace Game.Content;

/// <summary>
/// The smallest database the game can run on, made in code: used only when even the built-in files fail,
/// which a build that passed its tests cannot ship. A one-level line for every unit line, one enemy, one environment.
/// </summary>
internal static class EmergencyContent
{
    public static GameDatabase Build()
    {
        var db = new GameDatabase { name = "GameDatabase" };
        db.championOrigins = new ChampionOrigin[UnitLines.All.Count];
        foreach (var row in UnitLines.All)
            db.championOrigins[(int)row.line] = Line(((int)row.line).ToString(CultureInfo.InvariantCulture), row.name.ToLowerInvariant(), row.name);
        db.glds.Add("000000001000000000000000000000000000000000000");
        db.environments.Add(new EnvironmentData { name = "meadow", environmentName = "Meadow" });
        return db;
    }

    static ChampionOrigin Line(string uid, string uniqueName, string displayName)
    {
        var origin = new ChampionOrigin { name = uniqueName, uid = uid, unique_name = uniqueName, display_name = displayName };
        var first = new ChampionData { name = DatabaseBuilder.ChampionAssetName(uniqueName, 1), display_name = displayName, stars = 1, origin = origin };
        origin.upgradeTree.Add(first);
        origin.init_champion = first;
        return origin;
    }
}
