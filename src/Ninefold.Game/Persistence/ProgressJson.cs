using System.Text.Json.Serialization;

namespace Ninefold.Game.Persistence;

/// <summary>The progress files' JSON, written at compile time: the game is trimmed, so nothing may need reflection.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameRecord))]
[JsonSerializable(typeof(StatsTotals))]
[JsonSerializable(typeof(TrayState))]
internal sealed partial class ProgressJson : JsonSerializerContext;
