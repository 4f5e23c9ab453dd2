using System.Text.Json.Serialization;

namespace Zuror_Orudur;

/// <summary>Compiled reading code for the corner's rows.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ItemData))]
[JsonSerializable(typeof(LinkID))]
[JsonSerializable(typeof(MutiLanguage))]
internal sealed partial class CornerJsonContext : JsonSerializerContext;
