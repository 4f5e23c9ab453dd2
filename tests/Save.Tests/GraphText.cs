/*
 * Turns a parsed record graph into one string, so that the results of two readers can be compared
 * with a plain string comparison. Of starts the walk, and Append goes depth first, calling itself
 * for record members and array elements. One StringBuilder and one table of objects already met
 * are shared by the whole walk. The table compares by reference, so a shared object or a cycle
 * ends in a number instead of being printed again.
 */
using System.Globalization;
using System.Text;
using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Save.Tests;

/// <summary>A read record graph as text (members, values, arrays; repeats shown as back-references), for comparing readers.</summary>
public static class GraphText
{
    public static string Of(NrbfObject? root)
    {
        var text = new StringBuilder();
        Append(text, root, new Dictionary<object, int>(ReferenceEqualityComparer.Instance), 0);
        return text.ToString();
    }

    private static void Append(StringBuilder text, object? value, Dictionary<object, int> seen, int depth)
    {
        // Scalars return before the table is touched, so equal strings print in full each time and
        // take no number.
        if (value is null or int or float or string or bool or long)
        {
            // Floats print as their bits, which keeps 0 and -0 apart: 1f becomes f3F800000.
            text.Append(value switch
            {
                null => "null",
                float f => "f" + BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture),
                string s => "\"" + s + "\"",
                _ => Convert.ToString(value, CultureInfo.InvariantCulture),
            });
            return;
        }

        if (seen.TryGetValue(value, out var mark))
        {
            text.Append('@').Append(mark);
            return;
        }

        // Registered before its contents are walked, so an object that holds itself finds its own
        // mark. The root is 0, the next new object 1.
        seen.Add(value, seen.Count);
        if (depth > 6)
        {
            text.Append('…');
            return;
        }

        switch (value)
        {
            case NrbfObject record:
                text.Append(record.TypeName).Append('{');
                foreach (var name in record.MemberNames)
                {
                    record.TryGet(name, out var member);
                    text.Append(name).Append('=');
                    Append(text, member, seen, depth + 1);
                    text.Append(';');
                }

                text.Append('}');
                break;
            case int[] numbers:
                text.Append("int[").Append(string.Join(",", numbers)).Append(']');
                break;
            case object?[] elements:
                text.Append('[');
                foreach (var element in elements)
                {
                    Append(text, element, seen, depth + 1);
                    text.Append(',');
                }

                text.Append(']');
                break;
            default:
                text.Append(value.GetType().Name);
                break;
        }
    }
}
