using Engine;
using Game.Progress;

namespace Game.UI.Tutorial;

/// <summary>
/// Where the tutorial keeps its progress: the player's stored settings, or (for the preview scenes, which must
/// never move a real player's tutorial on) a table in memory. Each write to the stored settings reaches the disk
/// at once, after the save file, so a restart never finds a step marked done whose board was lost.
/// </summary>
public sealed class TutorialFlags
{
    readonly Dictionary<string, int>? _inMemory;

    TutorialFlags(Dictionary<string, int>? inMemory) => _inMemory = inMemory;

    /// <summary>The player's own flags, in stored settings.</summary>
    public static TutorialFlags Stored() => new(null);

    /// <summary>Flags that live and die with the scene: every key starts at <paramref name="preset"/> or its default.</summary>
    public static TutorialFlags InMemory(IReadOnlyDictionary<string, int>? preset = null)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        if (preset != null) foreach (var (key, value) in preset) table[key] = value;
        return new TutorialFlags(table);
    }

    public bool isStored => _inMemory == null;

    public int Get(string key)
    {
        if (_inMemory == null) return PlayerSave.GetInt(key);
        return _inMemory.TryGetValue(key, out int v) ? v : PlayerSave.DefaultOnRead(key);
    }

    /// <summary>True when the flag holds 1.</summary>
    public bool IsSet(string key) => Get(key) == 1;

    /// <summary>Stores a flag; a stored flag that changes is reported as the tutorial step done unless <paramref name="report"/> is false (progress marked done, not played).</summary>
    public void Set(string key, int value, bool report = true)
    {
        if (_inMemory != null)
        {
            _inMemory[key] = value;
            return;
        }
        bool changed = PlayerSave.GetInt(key) != value;
        StoredSettings.SetInt(key, value);
        if (changed && report) Services.Analytics.AnalyticsManager.LogEventTutorialStep(key);
        // The board the step leaves behind first, then the flag: a crash between the two replays the step.
        if (SaveLoad.IsExist) SaveLoad.Instance.SaveNow();
        StoredSettings.Save();
        Log.Info($"Tutorial flag {key} set to {value}");
    }
}
