using Engine;
using Game.Core;
using Game.Progress;

namespace App;

/// <summary>
/// --stress-saves: every frame adds one gold and writes the save file and the stored settings, so that a
/// test can kill the game at random moments and find the files always whole, the old or the new version.
/// </summary>
internal static class SaveStress
{
    public const string CounterKey = "stress_saves";

    public static void Install(Runtime runtime) => runtime.AddFrameSystem(_ =>
    {
        if (!Singleton<SaveLoad>.IsExist) return;
        var owner = SaveLoad.Instance;
        owner.SaveFile.Gold += 1;
        GameSaveFileExtend.Save(owner.SaveFile, owner.fileName);
        StoredSettings.SetInt(CounterKey, (int)Math.Min(owner.SaveFile.Gold, int.MaxValue));
        StoredSettings.Save();
    });
}
