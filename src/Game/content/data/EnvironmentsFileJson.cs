using System.Text.Json.Serialization;

namespace Game.Content;

/// <summary>environments.json: the battle surroundings, one per block of ten levels, repeating.</summary>
internal sealed class EnvironmentsFileJson
{
    [JsonPropertyName("environments")] public required List<EnvironmentJson> Environments { get; init; }
}

/// <summary>
/// <see cref="Name"/> is shown to the player; <see cref="Key"/> names the scenery builder that makes the
/// environment's template, so the builder can be renamed in code without touching the player's text.
/// </summary>
internal sealed class EnvironmentJson
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("key")] public required string Key { get; init; }
}
