using System.Text.Json.Serialization;

namespace CorvaneSea.Data;

/// <summary>
/// Compiled reading code for the table rows (members by exact name, fields included, enums as
/// integers): reading a table needs no reflection and nothing of it is compiled at start.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DressJsonObject))]
[JsonSerializable(typeof(GlobalJsonObject))]
[JsonSerializable(typeof(PathJsonObject))]
[JsonSerializable(typeof(ColoObject))]
[JsonSerializable(typeof(SuitJsonObject))]
[JsonSerializable(typeof(BookJsonObject))]
[JsonSerializable(typeof(LanguageInfoJsonObject))]
[JsonSerializable(typeof(LanguageJsonObject))]
[JsonSerializable(typeof(RoomJsonObject))]
[JsonSerializable(typeof(DiceMapJsonObject))]
[JsonSerializable(typeof(DiceDressTable))]
internal sealed partial class TableJsonContext : JsonSerializerContext;
