using System.Text.Json;
using System.Text.Json.Serialization;

namespace Divvy.Rules;

/// <summary>
/// Reads and writes level files with generated code (no reflection at run time, so the first level is read at once).
/// The members are the records' public fields; a member the record does not have is refused, so a misspelt name is
/// reported rather than read as "no mark".
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BlockInfoWrapper))]
public sealed partial class LevelJsonContext : JsonSerializerContext;
