using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.Progress;

/// <summary>
/// The small pieces of progress beside the save record's plain fields: which unit kinds the player has
/// owned, the player's board, the gold-change event, and every stored-settings key of the game (all
/// ints), kept here so the key set stands in one place.
/// </summary>
public static class PlayerSave
{
    // Stored-settings keys. Default on read in brackets; "presence" keys are only tested with HasKey.
    /// <summary>[0] One key per unit kind, filled with the kind's asset name: 1 = the player has owned it.</summary>
    public const string has_merged_champ = "has_merged_{0}";
    /// <summary>[presence] A save file was written before and is read at start.</summary>
    public const string old_player = "old_player";
    /// <summary>[0] 1 = the first fight of the tutorial is done.</summary>
    public const string tut_first_fight = "tut_first_fight";
    /// <summary>[0] 1 = the first guided purchase is done.</summary>
    public const string tut_first_buy_unit = "tut_first_buy_unit";
    /// <summary>[0] 1 = the second guided purchase is done.</summary>
    public const string tut_second_buy_unit = "tut_second_buy_unit";
    /// <summary>[0] 1 = the tutorial is finished (its last step is the first guided merge).</summary>
    public const string tut_first_merge = "tut_first_merge";
    /// <summary>[1] 1 = the draw-mode tutorial level is still to be played.</summary>
    public const string play_draw_mode_first_time = "play_draw_mode_first_time";
    /// <summary>[-1] Level index at which the free coins were last taken.</summary>
    public const string latest_earn_free_coin_level = "latest_earn_free_coin_level";
    /// <summary>[-1] Level number at which the rating prompt was last answered.</summary>
    public const string last_rate_level = "last_rate_level";
    /// <summary>[0] 1 = never show the rating prompt again.</summary>
    public const string has_rate = "has_rate";
    /// <summary>[1] 1 = sound on, 0 = muted.</summary>
    public const string sound_on = "Sound On";
    /// <summary>[1] 1 = haptic feedback on.</summary>
    public const string vibration_on = "Vibration On";
    /// <summary>[60] The window's frame-rate cap in frames a second, 0 for none (30, 60, 120 or 0: see FrameRateCap).</summary>
    public const string frame_rate_cap = "frame_rate_cap";
    /// <summary>[0] Last level index picked in the map maker.</summary>
    public const string tool_level_select = "tool_level_select";
    /// <summary>[0] Interstitials shown on this device, ever.</summary>
    public const string impdau_inter_passed = "impdau_inter_passed";
    /// <summary>[0] Rewarded advertisements shown on this device, ever.</summary>
    public const string impdau_reward_passed = "impdau_reward_passed";
    /// <summary>[presence] The first interstitial shortcut call has happened.</summary>
    public const string play_game_second_time = "play_game_second_time";
    /// <summary>[0] 1 = the alternative interstitial shortcut has been called before.</summary>
    public const string old = "old";

    /// <summary>Board of a new player: one level-1 melee unit in slot 2, the other 14 slots empty.</summary>
    public const string init_board = "000000001000000000000000000000000000000000000";

    /// <summary>Raised with the new amount whenever the record's gold is set, and by <see cref="InitGold"/>.</summary>
    public static readonly ListenerEvent<long> onGoldChange = new();

    static GameSaveFile Record => SaveLoad.Instance.SaveFile;

    /// <summary>The value a key reads as before anything wrote it; presence keys and unknown keys read 0.</summary>
    public static int DefaultOnRead(string key) => key switch
    {
        play_draw_mode_first_time or sound_on or vibration_on => 1,
        latest_earn_free_coin_level or last_rate_level => -1,
        frame_rate_cap => 60,
        _ => 0,
    };

    /// <summary>Reads <paramref name="key"/> with its listed default.</summary>
    public static int GetInt(string key) => StoredSettings.GetInt(key, DefaultOnRead(key));

    public static string HasMergedChampKey(ChampionData data) => string.Format(CultureInfo.InvariantCulture, has_merged_champ, data.name);

    /// <summary>Only the value 1 counts as owned.</summary>
    public static bool HasMergedChamp(ChampionData data) => StoredSettings.GetInt(HasMergedChampKey(data), 0) == 1;

    public static void SetHasMergedChamp(ChampionData data, int value) => StoredSettings.SetInt(HasMergedChampKey(data), value);

    /// <summary>Changes the record in memory only; the file follows at the next payout, pause or quit.</summary>
    public static void SavePlayerBoard(string s) => Record.PlayerBoard = s;

    public static string GetPlayerBoard() => Record.PlayerBoard;

    /// <summary>Lets every gold listener (label, buy buttons) show the current amount.</summary>
    public static void InitGold() => onGoldChange.Invoke(Record.Gold);

    /// <summary>
    /// The highest level of a melee-line unit on the current level's enemy board, or 1 when there is none.
    /// Levels past the end of the list replay its last entry, so that entry is the one scanned for them.
    /// </summary>
    public static int GetHighestMeleeLevel()
    {
        var levels = GameDatabase.Instance?.glds;
        if (levels == null || levels.Count == 0)
        {
            Log.Warning("No level list is loaded; the highest melee level is taken as 1.");
            return 1;
        }
        var board = levels[Math.Clamp(Record.curGameLevel, 0, levels.Count - 1)] ?? "";
        Log.Info(board);

        int highest = 1, skipped = 0;
        int cells = PositioningString.CellCount(board);
        for (int cell = 0; cell < cells; cell++)
        {
            if (!PositioningString.TryReadCell(board, cell, out int line, out int level))
            {
                if (skipped++ < PositioningString.NamedSkippedCells)
                    Log.Warning(PositioningString.SkippedCellMessage(board, cell, "it is not three digits"));
                continue;
            }
            if (line == (int)UnitLine.Melee && level > highest) highest = level;
        }
        if (skipped > PositioningString.NamedSkippedCells) Log.Warning(PositioningString.MoreSkippedCellsMessage(skipped - PositioningString.NamedSkippedCells));
        return highest;
    }
}
