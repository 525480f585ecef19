using System.Text.Json.Serialization;

namespace Game.Progress;

/// <summary>
/// The JSON shape of the save record, members in file order. Every member is optional so that a file
/// written by an older game (or missing a member) only replaces what it holds.
/// </summary>
internal sealed class GameSaveFileJson
{
    [JsonPropertyName("curGameLevel")] public int? CurGameLevel { get; set; }
    [JsonPropertyName("gold")] public long? Gold { get; set; }
    [JsonPropertyName("boughtWumble")] public int? BoughtWumble { get; set; }
    [JsonPropertyName("boughtKrondel")] public int? BoughtKrondel { get; set; }
    [JsonPropertyName("player_board")] public string? PlayerBoard { get; set; }
}
