using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>
/// The game's authored content, loaded from the JSON files into a <see cref="GameDatabase"/>.
/// Damaged files never stop the game: every problem is an error line, and the built-in copy (or, should
/// even that fail, a minimal database) is used instead.
///
/// Numbers come from the files; what is made by code is attached afterwards, once per process, before
/// <see cref="Register"/>: unit models and icons per kind (<see cref="AttachUnitModels"/>,
/// <see cref="AttachUnitIcons"/>), scenery and icons per environment key (<see cref="AttachEnvironments"/>),
/// draw boards per bonus board key (<see cref="AttachBonusBoards"/>) and the two fight-end sounds
/// (<see cref="AttachSounds"/>). A hook that finds nothing for an entry leaves it empty and says so.
/// </summary>
public sealed class GameContent
{
    readonly List<string> _bonusBoardKeys;

    GameContent(GameDatabase database, List<string> bonusBoardKeys, string loadedFrom, bool isFallback)
    {
        this.database = database;
        _bonusBoardKeys = bonusBoardKeys;
        this.loadedFrom = loadedFrom;
        this.isFallback = isFallback;
    }

    public GameDatabase database { get; }

    /// <summary>Entry i names the draw board builder of <c>database.bonusLevels[i]</c>.</summary>
    public IReadOnlyList<string> bonusBoardKeys => _bonusBoardKeys;

    /// <summary>Where the content in use came from, for log lines and tools.</summary>
    public string loadedFrom { get; }

    /// <summary>True when the requested source was damaged and other content stands in for it.</summary>
    public bool isFallback { get; }

    /// <summary>The built-in database, without anything attached.</summary>
    public static GameDatabase LoadDatabase() => Load().database;

    /// <summary>Reads <paramref name="source"/> (the built-in copy by default); falls back as described on the class.</summary>
    public static GameContent Load(ContentSource? source = null)
    {
        source ??= ContentSource.BuiltIn;
        var loaded = TryLoad(source, isFallback: false, out var errors);
        if (loaded != null) return loaded;

        foreach (var e in errors) Log.Error(e);
        if (!source.isBuiltIn)
        {
            Log.Error($"The content from {source.description} is damaged; the built-in content is used instead.");
            var builtIn = TryLoad(ContentSource.BuiltIn, isFallback: true, out var builtInErrors);
            if (builtIn != null) return builtIn;
            foreach (var e in builtInErrors) Log.Error(e);
        }
        Log.Error("The built-in content is damaged; the game runs on a minimal stand-in of two units and one level.");
        return new GameContent(EmergencyContent.Build(), new List<string>(), "the minimal stand-in", isFallback: true);
    }

    /// <summary>The content of <paramref name="source"/> when it reads and passes every check; else null and the problems.</summary>
    public static GameContent? TryLoad(ContentSource source, out List<string> errors) => TryLoad(source, isFallback: false, out errors);

    static GameContent? TryLoad(ContentSource source, bool isFallback, out List<string> errors)
    {
        errors = new List<string>();
        var files = ContentFiles.TryRead(source, errors);
        if (files == null) return null;

        var keys = new List<string>();
        var db = DatabaseBuilder.Build(files, keys, errors);
        errors.AddRange(ContentValidator.Validate(db));
        for (int i = 0; i < keys.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(keys[i])) errors.Add($"bonus.json: bonus level {i} names no board.");
        }
        if (errors.Count > 0) return null;

        Log.Info($"Content loaded from {source.description}: {db.championOrigins.Length} unit lines, {db.glds.Count} levels, {db.environments.Count} environments, {db.bonusLevels.Count} bonus levels.");
        return new GameContent(db, keys, source.description, isFallback);
    }

    /// <summary>Makes the database and its records findable, so <see cref="GameDatabase.Instance"/> returns it.</summary>
    public void Register(AssetRegistry assets)
    {
        assets.Load(database);
        foreach (var origin in database.championOrigins)
        {
            assets.Load(origin);
            foreach (var kind in origin.upgradeTree) assets.Load(kind);
        }
        foreach (var env in database.environments) assets.Load(env);
    }

    /// <summary>Sets every kind's board template. Returns how many kinds got one.</summary>
    public int AttachUnitModels(Func<ChampionData, Template?> modelFor) =>
        ForEachKind(modelFor, (kind, model) => kind.template = model, "unit model");

    /// <summary>Sets every kind's card picture. Returns how many kinds got one.</summary>
    public int AttachUnitIcons(Func<ChampionData, Sprite?> iconFor) =>
        ForEachKind(iconFor, (kind, icon) => kind.icon = icon, "icon");

    /// <summary>Sets scenery and bar icon per environment; the environment's <c>name</c> is its builder key.</summary>
    public int AttachEnvironments(Func<EnvironmentData, Template?> sceneryFor, Func<EnvironmentData, Sprite?>? iconFor = null)
    {
        int attached = 0;
        foreach (var env in database.environments)
        {
            env.template = Call(sceneryFor, env, $"the scenery of environment '{env.name}'");
            if (env.template != null) attached++;
            else Log.Warning($"No scenery for environment '{env.name}'; its levels are fought on bare ground.");
            if (iconFor != null) env.icon = Call(iconFor, env, $"the icon of environment '{env.name}'");
        }
        return attached;
    }

    /// <summary>Sets each bonus level's draw board from its board key. Returns how many got one.</summary>
    public int AttachBonusBoards(Func<string, Template?> boardFor)
    {
        int attached = 0;
        for (int i = 0; i < database.bonusLevels.Count; i++)
        {
            var entry = database.bonusLevels[i];
            entry.template = Call(boardFor, _bonusBoardKeys[i], $"the bonus board '{_bonusBoardKeys[i]}'");
            database.bonusLevels[i] = entry;
            if (entry.template != null) attached++;
            else Log.Warning($"No draw board '{_bonusBoardKeys[i]}' for the bonus level after level {entry.gameLevel}.");
        }
        return attached;
    }

    public void AttachSounds(AudioClip? win, AudioClip? lose)
    {
        database.winSound = win;
        database.loseSound = lose;
    }

    int ForEachKind<T>(Func<ChampionData, T?> make, Action<ChampionData, T> set, string what) where T : class
    {
        int attached = 0;
        foreach (var origin in database.championOrigins)
        {
            foreach (var kind in origin.upgradeTree)
            {
                var made = Call(make, kind, $"the {what} of {kind.name}");
                if (made == null) { Log.Warning($"No {what} for {kind.name}."); continue; }
                set(kind, made);
                attached++;
            }
        }
        return attached;
    }

    // A builder that throws loses only its own entry, never the content load.
    static TResult? Call<TArg, TResult>(Func<TArg, TResult?> make, TArg arg, string what) where TResult : class
    {
        try { return make(arg); }
        catch (Exception e)
        {
            Log.Exception(e, $"Making {what} failed");
            return null;
        }
    }
}
