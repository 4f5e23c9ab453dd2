using System.Text.Json.Serialization;

namespace CorvaneSea.Services.Contact;

/// <summary>Compiled reading code for the contact panel's rows.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ContactData))]
[JsonSerializable(typeof(ContactLanData))]
internal sealed partial class ContactJsonContext : JsonSerializerContext;
