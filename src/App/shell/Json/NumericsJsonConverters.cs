/*
 * Converts Vector2, Vector3 and Quaternion to and from JSON objects with one number per component.
 * The three Read methods share NumericsJson.ReadObject, which collects the numbers by name, and
 * then pick their own components; each Write emits lower-case names directly.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace App.Shell;

/// <summary>Vectors and quaternions as {"x","y","z"(,"w")} objects, the form the server and stored files use.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = NumericsJson.ReadObject(ref reader);
        // A component that is absent or not a number becomes 0: {"X":1,"z":"2"} reads as (1, 0,
        // 0).
        return new Vector3(v.GetValueOrDefault("x"), v.GetValueOrDefault("y"), v.GetValueOrDefault("z"));
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = NumericsJson.ReadObject(ref reader);
        return new Vector2(v.GetValueOrDefault("x"), v.GetValueOrDefault("y"));
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = NumericsJson.ReadObject(ref reader);
        // A null or empty object gives (0, 0, 0, 0), which is not the identity rotation; w has no
        // default of 1.
        return new Quaternion(v.GetValueOrDefault("x"), v.GetValueOrDefault("y"), v.GetValueOrDefault("z"), v.GetValueOrDefault("w"));
    }

    /// <summary>
    /// The components are written as they are, without normalising; the writer throws on NaN or
    /// infinity, as it does for the vectors.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteNumber("w", value.W);
        writer.WriteEndObject();
    }
}

internal static class NumericsJson
{
    /// <summary>Reads a flat object of numbers; anything else inside is skipped.</summary>
    public static Dictionary<string, float> ReadObject(ref Utf8JsonReader reader)
    {
        var values = new Dictionary<string, float>();
        // The serializer hands null to converters of value types, so it arrives here and ends as
        // all zeros.
        if (reader.TokenType == JsonTokenType.Null) return values;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an object of numbers");
        // Leaves the reader on the closing brace, where a converter has to stop; reading past it
        // would break the parse of the surrounding document.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString() ?? "";
            reader.Read();
            // Names are lower-cased, so "X" and "x" are one entry and the later one wins.
            if (reader.TokenType == JsonTokenType.Number) values[name.ToLowerInvariant()] = reader.GetSingle();
            else reader.Skip();
        }
        return values;
    }
}
