using System.Text.Json.Serialization;

namespace Tilefall.Engine.Storage;

/// <summary>The engine's JSON writing, generated at build time so that it needs no reflection (the
/// ahead-of-time build has none to spare). Indented for the files a player may open.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(SortedDictionary<string, string>))]
internal sealed partial class EngineJson : JsonSerializerContext;
