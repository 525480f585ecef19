using System.Text.Json.Serialization;

namespace Game.Content;

/// <summary>units.json: the unit lines in line-index order; a line's index is its key digit in board strings.</summary>
internal sealed class UnitsFileJson
{
    [JsonPropertyName("lines")] public required List<UnitLineJson> Lines { get; init; }
}

/// <summary>One unit line; entry k of <see cref="Levels"/> is the unit of level k + 1.</summary>
internal sealed class UnitLineJson
{
    [JsonPropertyName("uid")] public required string Uid { get; init; }
    [JsonPropertyName("unique_name")] public required string UniqueName { get; init; }
    [JsonPropertyName("display_name")] public required string DisplayName { get; init; }
    [JsonPropertyName("levels")] public required List<UnitLevelJson> Levels { get; init; }
    /// <summary>The weakened first unit the first level's enemies of this line fight with during the tutorial; optional.</summary>
    [JsonPropertyName("tutorial_weak")] public UnitLevelJson? TutorialWeak { get; init; }
}

/// <summary>The fighting numbers of one unit kind. Every number is required: a silent default would hide a typo.</summary>
internal sealed class UnitLevelJson
{
    [JsonPropertyName("display_name")] public required string DisplayName { get; init; }
    [JsonPropertyName("stars")] public required int Stars { get; init; }
    [JsonPropertyName("hp")] public required int Hp { get; init; }
    [JsonPropertyName("damage")] public required int Damage { get; init; }
    [JsonPropertyName("atkRange")] public required float AtkRange { get; init; }
    [JsonPropertyName("atkSpeed")] public required float AtkSpeed { get; init; }
    [JsonPropertyName("moveSpeed")] public required float MoveSpeed { get; init; }
    [JsonPropertyName("projectileMoveSpeed")] public required float ProjectileMoveSpeed { get; init; }
}
