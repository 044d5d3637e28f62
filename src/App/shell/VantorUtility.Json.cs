using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using App.Shell;

namespace Vantor.Utility;

public static partial class VantorUtility
{
    /// <summary>
    /// Records map their public fields to JSON keys of the same names. Properties and delegates are
    /// not part of a record's JSON form unless a property is marked for it.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = CreateJsonOptions();

    private static JsonSerializerOptions CreateJsonOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OnlyFields } },
            Converters = { new Vector2JsonConverter(), new Vector3JsonConverter(), new QuaternionJsonConverter() },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static void OnlyFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || IsAnonymous(info.Type)) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            bool isDelegate = typeof(Delegate).IsAssignableFrom(p.PropertyType);
            bool marked = p.AttributeProvider is PropertyInfo pi
                          && (pi.IsDefined(typeof(JsonIncludeAttribute)) || pi.IsDefined(typeof(JsonPropertyNameAttribute)));
            if (isDelegate || (p.AttributeProvider is PropertyInfo && !marked))
                info.Properties.RemoveAt(i);
        }
    }

    private static bool IsAnonymous(Type type) =>
        type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
        && type.Name.Contains("AnonymousType", StringComparison.Ordinal);

    public static string ToJson(object? obj)
    {
        if (obj == null) return "null";
        return JsonSerializer.Serialize(obj, obj.GetType(), JsonOptions);
    }

    /// <summary>The JSON text read into a new T; any failure gives a newly constructed T.</summary>
    public static T ToObject<T>(string? json)
    {
        try
        {
            var value = ToObjectOrThrow<T>(json);
            if (value != null) return value;
        }
        catch (Exception)
        {
            // Callers treat a default record as an empty result.
        }
        return NewDefault<T>();
    }

    /// <summary>
    /// The JSON object read into a new T key by key: every key that reads keeps its value, and one that does
    /// not (a text where a number belongs) keeps its default instead of costing the whole record.
    /// </summary>
    public static T ToObjectByKeys<T>(string? json) where T : class, new()
    {
        var record = new T();
        if (string.IsNullOrWhiteSpace(json)) return record;
        System.Text.Json.Nodes.JsonObject? o;
        try { o = System.Text.Json.Nodes.JsonNode.Parse(json) as System.Text.Json.Nodes.JsonObject; }
        catch (JsonException) { return record; }
        if (o == null) return record;
        foreach (var p in JsonOptions.GetTypeInfo(typeof(T)).Properties)
        {
            if (p.Set == null || !o.TryGetPropertyValue(p.Name, out var node)) continue;
            try { p.Set(record, node.Deserialize(p.PropertyType, JsonOptions)); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
            {
                // This key keeps its default.
            }
        }
        return record;
    }

    internal static T? ToObjectOrThrow<T>(string? json)
    {
        if (string.IsNullOrEmpty(json)) throw new JsonException("empty JSON text");
        return JsonSerializer.Deserialize<T>(json, JsonOptions);
    }

    private static T NewDefault<T>()
    {
        var type = typeof(T);
        if (type.IsValueType) return default!;
        if (type == typeof(string)) return (T)(object)"";
        if (type.IsArray) return (T)(object)Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) == null) return default!;
        return (T)Activator.CreateInstance(type)!;
    }

    public static string[] ToArray(string? text, char separator)
    {
        if (string.IsNullOrEmpty(text)) return [];
        return text.Split(separator);
    }

    public static bool HasItem(string[] array, string? item)
    {
        foreach (var s in array)
            if (string.Equals(s, item, StringComparison.Ordinal)) return true;
        return false;
    }

    public static List<T> GetRangeUnclamp<T>(List<T> list, int index, int count)
    {
        if (index < 0 || index >= list.Count || count <= 0) return new List<T>();
        if (index + count > list.Count) count = list.Count - index;
        return list.GetRange(index, count);
    }

    /// <summary>Shuffles the array in place; every order is equally likely.</summary>
    public static T[] GetRandomArray<T>(T[] array) => GetRandomArray(array, new Random());

    internal static T[] GetRandomArray<T>(T[] array, Random random)
    {
        Shuffle(array, random);
        return array;
    }

    /// <summary>A uniform shuffle in place (Fisher-Yates): every order is equally likely, the last place too.</summary>
    public static void Shuffle<T>(IList<T> list, Random random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            if (i != j) (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static int[] GetRandomIndex(int count)
    {
        if (count <= 0) return [];
        var a = new int[count];
        for (int i = 0; i < count; i++) a[i] = i;
        return GetRandomArray(a);
    }

    public static bool CheckBinaryIndex(int mask, int index) => (mask & (1 << (index & 31))) != 0;

    public static int SetBinaryIndex(int mask, int index, bool flag)
    {
        int bit = 1 << (index & 31);
        return flag ? mask | bit : mask & ~bit;
    }

    public static string GuidTo16String()
    {
        long product = 1;
        foreach (var b in Guid.NewGuid().ToByteArray())
            product = unchecked(product * (b + 1));
        product = unchecked(product - DateTime.Now.Ticks);
        return string.Format("{0:x}", product);
    }

    public static string BitToString(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>Standard Base64 decoding; malformed text raises <see cref="FormatException"/>.</summary>
    public static byte[] StringToBit(string text) => Convert.FromBase64String(text);

    public static Vector3 ToVector3WithZ(Vector2 v, float z) => new(v.X, v.Y, z);

    public static Vector3 ToVector3WithY(Vector2 v, float y) => new(v.X, y, v.Y);

    public static Vector2 ToVector2ByXZ(Vector3 v) => new(v.X, v.Z);

    public static Vector2 ToVector2ByXY(Vector3 v) => new(v.X, v.Y);
}
