using Engine;
using Game.Core;

namespace Game.Progress;

/// <summary>
/// Owner of the player's progress record, kept across scene loads. For now the record lives in memory
/// only; reading and writing "gamesave.gd" comes with the save-file work.
/// </summary>
public sealed class SaveLoad : Singleton<SaveLoad>
{
    public GameSaveFile SaveFile { get; private set; } = new();

    protected override void Awake() => SceneManager.DontDestroyOnLoad(gameObject);
}
