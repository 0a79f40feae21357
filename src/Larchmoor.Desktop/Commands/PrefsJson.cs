using System.Text;
using System.Text.Json;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Commands;

/// <summary>Writes stored values as one JSON object: ints and floats as numbers, strings as strings.</summary>
public static class PrefsJson
{
    /// <summary>The entries of <paramref name="store"/> as a JSON object, keys in ordinal order.</summary>
    public static string Of(PreferenceStore store, bool indented = true) => Of(store.Entries, indented);

    /// <summary>Key/value pairs (int, float or string values) as a JSON object.</summary>
    public static string Of(IEnumerable<KeyValuePair<string, object>> entries, bool indented = true)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    // A float that is not finite has no JSON number; keep it readable as a string.
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case float f: w.WriteString(key, f.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: w.WriteString(key, value?.ToString() ?? ""); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
