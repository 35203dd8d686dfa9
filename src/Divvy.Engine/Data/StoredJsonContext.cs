using System.Text.Json.Serialization;

namespace Divvy.Engine;

/// <summary>The shapes of the files the engine writes, serialised by generated code (no reflection at run time).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StoredJsonContext : JsonSerializerContext;
