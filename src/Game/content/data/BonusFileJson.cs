using System.Text.Json.Serialization;

namespace Game.Content;

/// <summary>bonus.json: the bonus levels.</summary>
internal sealed class BonusFileJson
{
    [JsonPropertyName("bonusLevels")] public required List<BonusLevelJson> BonusLevels { get; init; }
}

/// <summary>A bonus level offered after winning level number <see cref="GameLevel"/>; <see cref="Board"/> names the draw board builder.</summary>
internal sealed class BonusLevelJson
{
    [JsonPropertyName("gameLevel")] public required int GameLevel { get; init; }
    [JsonPropertyName("board")] public required string Board { get; init; }
}
