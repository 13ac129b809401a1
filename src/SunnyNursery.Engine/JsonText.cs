using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>
/// Parses JSON and decodes every name and string in it at once: a "\ud800" escape is valid JSON
/// syntax, but reading that string later throws, so the fault is reported here, as bad JSON.
/// </summary>
public static class JsonText
{
    public static JsonDocument Parse(string text, JsonDocumentOptions options = default)
    {
        var doc = JsonDocument.Parse(text, options);
        try
        {
            Decode(doc.RootElement);
            return doc;
        }
        catch (InvalidOperationException e)
        {
            doc.Dispose();
            throw new JsonException($"a string that cannot be decoded ({e.Message})");
        }
    }

    static void Decode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    Decode(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Decode(item);
                break;
            case JsonValueKind.String:
                _ = e.GetString();
                break;
        }
    }
}
