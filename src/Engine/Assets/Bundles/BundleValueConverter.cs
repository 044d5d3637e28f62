/*
 * Converts a JSON value into an object that reflection can assign to a field of a given type. The
 * private TryConvert handles null, booleans and text itself and sends numbers, arrays and objects
 * to TryNumber, TryArray and TryObject; the last two call it again for their elements and fields,
 * one level deeper. References and assets are left to the context passed along. No state is kept
 * between calls, and a failure travels back up as false with an error text that gains an index or
 * field name at each level.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Assets.Bundles;

/// <summary>Where a template's {"ref": ...} and {"asset": ...} values are looked up.</summary>
internal interface ITemplateValueContext
{
    /// <summary>
    /// On false, the converter hands the error on to its own caller, so it should read well after a
    /// field name.
    /// </summary>
    bool TryResolveRef(string path, Type target, out object? value, out string? error);
    bool TryResolveAsset(string path, Type target, out object? value, out string? error);
}

/// <summary>Converts template JSON values to the type of the field they are assigned to.</summary>
internal static class BundleValueConverter
{
    /// <summary>
    /// The outermost value has depth 0 and each array element or object field adds one, so level 32
    /// is accepted and level 33 refused. This bounds the recursion.
    /// </summary>
    private const int MaxDepth = 32;

    public static bool TryConvert(JsonElement json, Type target, ITemplateValueContext ctx, out object? value, out string? error)
        => TryConvert(json, target, ctx, 0, out value, out error);

    private static bool TryConvert(JsonElement json, Type target, ITemplateValueContext ctx, int depth, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (depth > MaxDepth) { error = "value nested too deeply"; return false; }
        // Null is judged before the nullable type is unwrapped, so null goes into an int? but not
        // into an int. Afterwards an int? is treated as an int, because a boxed int can be
        // assigned to either.
        var underlying = Nullable.GetUnderlyingType(target);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (!target.IsValueType || underlying != null) return true;
            error = $"null for {target.Name}";
            return false;
        }
        if (underlying != null) target = underlying;

        switch (json.ValueKind)
        {
            case JsonValueKind.True:
            case JsonValueKind.False:
                if (target == typeof(bool) || target == typeof(object)) { value = json.GetBoolean(); return true; }
                break;
            case JsonValueKind.Number:
                return TryNumber(json, target, out value, out error);
            case JsonValueKind.String:
                var s = json.GetString()!;
                if (target == typeof(string) || target == typeof(object)) { value = s; return true; }
                if (target.IsEnum)
                {
                    // TryParse also accepts digits as text, so IsDefined is needed to refuse a
                    // result that is no declared member: "7" fails for an enum without a member of
                    // value 7. Names must match in case.
                    if (Enum.TryParse(target, s, ignoreCase: false, out var e) && Enum.IsDefined(target, e!)) { value = e; return true; }
                    error = $"'{s}' is not a {target.Name}";
                    return false;
                }
                if (target == typeof(Color))
                {
                    if (Color.TryParseHtml(s, out var c)) { value = c; return true; }
                    error = $"'{s}' is not a colour";
                    return false;
                }
                break;
            case JsonValueKind.Array:
                return TryArray(json, target, ctx, depth, out value, out error);
            case JsonValueKind.Object:
                return TryObject(json, target, ctx, depth, out value, out error);
        }
        // Reached when the target suits none of the accepted types for a boolean or a text, for
        // example true for a string field.
        error ??= $"a JSON {json.ValueKind.ToString().ToLowerInvariant()} cannot go into {target.Name}";
        return false;
    }

    /// <summary>
    /// The JSON getters throw FormatException when a number is out of range or has a fraction the
    /// type cannot hold. For a byte field, 300 becomes the error "300 does not fit Byte"; 1.5 fails
    /// likewise for an int.
    /// </summary>
    private static bool TryNumber(JsonElement json, Type target, out object? value, out string? error)
    {
        value = null;
        error = null;
        try
        {
            // Enums must be handled before the switch, because GetTypeCode reports an enum's
            // underlying type and the value would come out as a plain integer. Unlike a name, a
            // number need not match a declared member, so combined flags can be written this way.
            if (target.IsEnum)
            {
                value = Enum.ToObject(target, json.GetInt64());
                return true;
            }
            switch (Type.GetTypeCode(target))
            {
                case TypeCode.Single: value = json.GetSingle(); return true;
                case TypeCode.Double: value = json.GetDouble(); return true;
                case TypeCode.Decimal: value = json.GetDecimal(); return true;
                case TypeCode.Int32: value = json.GetInt32(); return true;
                case TypeCode.Int64: value = json.GetInt64(); return true;
                case TypeCode.Int16: value = json.GetInt16(); return true;
                case TypeCode.Byte: value = json.GetByte(); return true;
                case TypeCode.SByte: value = json.GetSByte(); return true;
                case TypeCode.UInt16: value = json.GetUInt16(); return true;
                case TypeCode.UInt32: value = json.GetUInt32(); return true;
                case TypeCode.UInt64: value = json.GetUInt64(); return true;
            }
            // An untyped target gets a double for any number, so 3 arrives as 3.0 and not as an
            // int.
            if (target == typeof(object)) { value = json.GetDouble(); return true; }
        }
        catch (FormatException)
        {
            error = $"{json.GetRawText()} does not fit {target.Name}";
            return false;
        }
        error = $"a number cannot go into {target.Name}";
        return false;
    }

    /// <summary>
    /// Demands exactly count entries, each a number. The array handed out has that length even on
    /// failure, when it may be only partly filled, so use it only after a true return.
    /// </summary>
    private static bool TryFloats(JsonElement array, int count, out float[] f, out string? error)
    {
        f = new float[count];
        error = null;
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count)
        {
            error = $"expected {count} numbers";
            return false;
        }
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) { error = "expected numbers"; return false; }
            f[i++] = item.GetSingle();
        }
        return true;
    }

    /// <summary>
    /// The return value says whether target is a vector or quaternion type, not whether the
    /// conversion worked; callers must look at error for that. For a Vector3, [1,2] returns true
    /// with a null value and "expected 3 numbers"; for a string[] the result is false with no
    /// error.
    /// </summary>
    private static bool TryVector(JsonElement array, Type target, out object? value, out string? error)
    {
        value = null;
        error = null;
        int n = target == typeof(Vector2) ? 2 : target == typeof(Vector3) ? 3 : target == typeof(Vector4) || target == typeof(Quaternion) ? 4 : 0;
        if (n == 0) return false;
        if (!TryFloats(array, n, out var f, out error)) return true;
        value = n switch
        {
            2 => new Vector2(f[0], f[1]),
            3 => new Vector3(f[0], f[1], f[2]),
            _ => target == typeof(Quaternion) ? new Quaternion(f[0], f[1], f[2], f[3]) : new Vector4(f[0], f[1], f[2], f[3]),
        };
        return true;
    }

    private static bool TryArray(JsonElement json, Type target, ITemplateValueContext ctx, int depth, out object? value, out string? error)
    {
        value = null;
        // Vector types end here, good or bad; a false return leaves the array to the colour and
        // collection cases below.
        if (TryVector(json, target, out value, out error)) return error == null;
        if (target == typeof(Color))
        {
            int len = json.GetArrayLength();
            if ((len == 3 || len == 4) && TryFloats(json, len, out var f, out error))
            {
                // Alpha defaults to opaque: [1,0,0] gives the same colour as [1,0,0,1].
                value = new Color(f[0], f[1], f[2], len == 4 ? f[3] : 1f);
                return true;
            }
            error = "a colour array holds 3 or 4 numbers";
            return false;
        }
        // Only arrays and List<T> itself qualify; a field typed as an interface such as IList<T>
        // gets no element type and is refused.
        var element = target.IsArray ? target.GetElementType()
            : target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>) ? target.GetGenericArguments()[0] : null;
        if (element == null)
        {
            error = $"an array cannot go into {target.Name}";
            return false;
        }
        var items = new List<object?>();
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryConvert(item, element, ctx, depth + 1, out var v, out error))
            {
                // The index goes in front of the inner error: a null as third item of an int[]
                // gives "[2]: null for Int32", and an enclosing object adds its field name before
                // that.
                error = $"[{index}]: {error}";
                return false;
            }
            items.Add(v);
            index++;
        }
        if (target.IsArray)
        {
            var arr = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            value = arr;
        }
        else
        {
            // The element type is known only at run time, so items are added through the
            // non-generic IList, which List<T> implements and which accepts boxed values.
            var list = (IList)Activator.CreateInstance(target)!;
            foreach (var v in items) list.Add(v);
            value = list;
        }
        return true;
    }

    private static bool TryObject(JsonElement json, Type target, ITemplateValueContext ctx, int depth, out object? value, out string? error)
    {
        value = null;
        error = null;
        var props = json.EnumerateObject().ToList();
        // An object with exactly one property may be a tagged value such as {"vec3": [0,1,0]}.
        // With two or more properties, or one whose name is not listed here, it is filled field by
        // field.
        if (props.Count == 1)
        {
            var p = props[0];
            switch (p.Name)
            {
                case "color":
                    // Leaving the switch instead of failing lets a class that has its own field
                    // called color be filled from {"color": ...}.
                    if (target != typeof(Color)) break;
                    if (p.Value.ValueKind == JsonValueKind.String && Color.TryParseHtml(p.Value.GetString(), out var c)) { value = c; return true; }
                    error = $"{p.Value.GetRawText()} is not a colour";
                    return false;
                case "vec2" or "vec3" or "vec4" or "quat":
                    var want = p.Name switch { "vec2" => typeof(Vector2), "vec3" => typeof(Vector3), "vec4" => typeof(Vector4), _ => typeof(Quaternion) };
                    // The tag must name the target type exactly; vec4 does not go into a
                    // Quaternion although both hold four numbers.
                    if (want != target) { error = $"a {p.Name} cannot go into {target.Name}"; return false; }
                    // The returned flag can be ignored, as the check above ensures a vector or
                    // quaternion target; only error tells success from failure.
                    TryVector(p.Value, target, out value, out error);
                    return error == null;
                case "euler":
                    if (target != typeof(Quaternion)) { error = $"euler angles cannot go into {target.Name}"; return false; }
                    if (!TryFloats(p.Value, 3, out var e, out error)) return false;
                    value = MathUtil.FromEuler(e[0], e[1], e[2]);
                    return true;
                case "ref":
                    if (p.Value.ValueKind != JsonValueKind.String) { error = "a ref is a path text"; return false; }
                    return ctx.TryResolveRef(p.Value.GetString()!, target, out value, out error);
                case "asset":
                    if (p.Value.ValueKind != JsonValueKind.String) { error = "an asset is a path text"; return false; }
                    return ctx.TryResolveAsset(p.Value.GetString()!, target, out value, out error);
            }
        }

        // A plain object fills a [Serializable] class or a struct field by field.
        bool fillable = (target.IsValueType && !target.IsPrimitive && !target.IsEnum)
                        || (target.IsClass && target.IsDefined(typeof(SerializableAttribute), false)
                            && !typeof(Component).IsAssignableFrom(target) && target.GetConstructor(Type.EmptyTypes) != null);
        // Structs need no attribute, while classes need [Serializable] and a public parameterless
        // constructor. Components are excluded, so a component field takes a ref instead of an
        // inline object.
        if (!fillable)
        {
            error = $"an object cannot go into {target.Name}";
            return false;
        }
        // Kept as object so that a struct stays in one box and each SetValue changes that same
        // box; a typed local would be boxed anew and lose the writes. Fields missing from the JSON
        // keep the values they got on creation.
        var instance = Activator.CreateInstance(target)!;
        foreach (var p in props)
        {
            var f = target.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // An unknown, read-only or unmarked non-public field fails the whole object, so a
            // misspelt name is reported instead of ignored.
            if (f == null || f.IsInitOnly || !(f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))))
            {
                error = $"{target.Name} has no field '{p.Name}'";
                return false;
            }
            if (!TryConvert(p.Value, f.FieldType, ctx, depth + 1, out var v, out error))
            {
                error = $"{p.Name}: {error}";
                return false;
            }
            f.SetValue(instance, v);
        }
        value = instance;
        return true;
    }
}
