using System.Text.Json.Serialization;

namespace Game.Content;

/// <summary>levels.json: entry i is the enemy board string of level index i.</summary>
internal sealed class LevelsFileJson
{
    /// <summary>The seed the level generator used; kept so a rerun can reproduce the file.</summary>
    [JsonPropertyName("seed")] public int? Seed { get; init; }
    [JsonPropertyName("glds")] public required List<string> Glds { get; init; }
}
