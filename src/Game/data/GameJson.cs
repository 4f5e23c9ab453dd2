using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace CorvaneSea.Data;

/// <summary>
/// Reading options for every row file the game parses (its tables, the contact panel's and the
/// corner's data). The row types are described by compiled metadata, so reading them needs no
/// reflection and nothing is compiled at start; a row type missing here still reads, through
/// reflection, with the same rules (members by exact name, fields included, enums as integers).
/// </summary>
public static class GameJson
{
    private static readonly IJsonTypeInfoResolver Resolver = JsonTypeInfoResolver.Combine(GameJsonContext.Default, new DefaultJsonTypeInfoResolver());

    /// <summary>Options for one-object-per-line row files.</summary>
    public static JsonSerializerOptions RowOptions(bool allowTrailingCommas = false) => new()
    {
        IncludeFields = true,
        AllowTrailingCommas = allowTrailingCommas,
        TypeInfoResolver = Resolver,
    };
}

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
[JsonSerializable(typeof(Services.Contact.ContactData))]
[JsonSerializable(typeof(Services.Contact.ContactLanData))]
[JsonSerializable(typeof(Zuror_Orudur.ItemData))]
[JsonSerializable(typeof(Zuror_Orudur.LinkID))]
[JsonSerializable(typeof(Zuror_Orudur.MutiLanguage))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
