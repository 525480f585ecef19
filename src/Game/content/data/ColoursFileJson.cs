using System.Text.Json.Serialization;

namespace Game.Content;

/// <summary>colours.json: hit-point bar fills as "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class ColoursFileJson
{
    [JsonPropertyName("playerHPColor")] public required string PlayerHPColor { get; init; }
    [JsonPropertyName("enemyHPColor")] public required string EnemyHPColor { get; init; }
}
