using System.Formats.Nrbf;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Reads members of a decoded class record the way files from older or foreign writers need:
/// a member may be missing (the default is used), an inherited private member may carry its
/// declaring class as a prefix ("Base+name"), and a value of an unexpected kind counts as missing.
/// </summary>
public static class NrbfMemberReader
{
    /// <summary>The raw value of member <paramref name="name"/> (or "Base+name"); false when the record has no such member.</summary>
    public static bool TryGetRaw(ClassRecord record, string name, out object? value)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.HasMember(name))
        {
            value = record.GetRawValue(name);
            return true;
        }

        foreach (var member in record.MemberNames)
        {
            if (member.Length > name.Length + 1 && member.EndsWith(name, StringComparison.Ordinal) && member[^(name.Length + 1)] == '+')
            {
                value = record.GetRawValue(member);
                return true;
            }
        }

        value = null;
        return false;
    }

    public static int Int32(ClassRecord record, string name, int fallback = 0) =>
        TryGetRaw(record, name, out var value) && value is int number ? number : fallback;

    public static float Single(ClassRecord record, string name, float fallback = 0f) =>
        TryGetRaw(record, name, out var value) && value is float number ? number : fallback;

    public static string? String(ClassRecord record, string name) =>
        TryGetRaw(record, name, out var value) ? value as string : null;

    /// <summary>An enum member: a nested record with "value__", or a bare Int32.</summary>
    public static int Enum(ClassRecord record, string name, int fallback = 0)
    {
        if (!TryGetRaw(record, name, out var value))
        {
            return fallback;
        }

        return value switch
        {
            int number => number,
            ClassRecord nested when nested.HasMember("value__") && nested.GetRawValue("value__") is int number => number,
            _ => fallback,
        };
    }

    /// <summary>The class record a member points to, or null when it is missing or null or of another kind.</summary>
    public static ClassRecord? Class(ClassRecord record, string name) =>
        TryGetRaw(record, name, out var value) ? value as ClassRecord : null;
}
