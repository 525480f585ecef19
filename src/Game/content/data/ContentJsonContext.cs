using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Content;

/// <summary>
/// Compile-time JSON code for the content files. Exact member names; unknown members are skipped so an
/// older game reads a newer file; a null where a value is needed is an error, not a silent zero.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = false,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    WriteIndented = true)]
[JsonSerializable(typeof(UnitsFileJson))]
[JsonSerializable(typeof(LevelsFileJson))]
[JsonSerializable(typeof(EnvironmentsFileJson))]
[JsonSerializable(typeof(BonusFileJson))]
[JsonSerializable(typeof(ColoursFileJson))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
