using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalBackend.Api;

/// <summary>
/// Parses JSON and reads every member and string once, so a repeated key or a lone surrogate is a parse
/// error here, with its reason, and never an exception inside a handler later.
/// </summary>
public static class StrictJson
{
    public static JsonNode? Parse(string text, int maxDepth = 32)
    {
        try
        {
            var node = JsonNode.Parse(text, new JsonNodeOptions { PropertyNameCaseInsensitive = false }, new JsonDocumentOptions { MaxDepth = maxDepth });
            Check(node);
            return node;
        }
        catch (ArgumentException e)
        {
            // JsonObject reports a repeated key this way.
            throw new JsonException("a key appears twice: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException("a text is not valid UTF-16 (a lone surrogate)", e);
        }
    }

    private static void Check(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o)
                {
                    CheckText(key);
                    Check(child);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                    Check(child);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                CheckText(v.GetValue<string>());
                break;
        }
    }

    private static void CheckText(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(s[i]))
                throw new InvalidOperationException("lone surrogate");
        }
    }
}
