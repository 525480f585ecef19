using Engine;

namespace Game.Progress;

/// <summary>
/// Starting the game over from level 1, as the settings panel offers behind a confirmation: the save is moved
/// aside, the stored progress keys go (the tutorial runs again and the cards inventory empties), and the player's
/// own choices stay: sound, vibration, the frame-rate cap, the full screen, the answer to the rating prompt and the device's ad counts.
/// </summary>
public static class ProgressReset
{
    /// <summary>The stored keys that belong to one play-through; every other key is the player's or the device's.</summary>
    static readonly string[] s_progressKeys =
    {
        PlayerSave.old_player,
        PlayerSave.tut_first_fight,
        PlayerSave.tut_first_buy_unit,
        PlayerSave.tut_second_buy_unit,
        PlayerSave.tut_first_merge,
        PlayerSave.play_draw_mode_first_time,
        PlayerSave.latest_earn_free_coin_level,
    };

    /// <summary>The family prefix of the per-unit-kind "owned" keys.</summary>
    static string OwnedKeyPrefix => PlayerSave.has_merged_champ[..PlayerSave.has_merged_champ.IndexOf('{')];

    /// <summary>
    /// Resets the progress and reports whether it did; the caller loads the first level. Nothing changes when the
    /// save cannot be moved aside (the error line says why).
    /// </summary>
    public static bool Run()
    {
        if (!SaveLoad.Instance.StartOver()) return false;
        foreach (var key in s_progressKeys) StoredSettings.DeleteKey(key);
        StoredSettings.DeleteKeysStartingWith(OwnedKeyPrefix);
        // A new game's record exists on disk again, which is what "old_player" promises.
        StoredSettings.SetInt(PlayerSave.old_player, 1);
        StoredSettings.Save();
        return true;
    }
}
