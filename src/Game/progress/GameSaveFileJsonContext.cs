using System.Text.Json.Serialization;

namespace Game.Progress;

/// <summary>Compile-time JSON code for the save record: compact text, exact member names, nothing found by reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = false, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(GameSaveFileJson))]
internal sealed partial class GameSaveFileJsonContext : JsonSerializerContext
{
}
