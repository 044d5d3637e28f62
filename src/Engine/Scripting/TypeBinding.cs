/*
 * Resolves by reflection which members of an exported type scripts can see, and files them in
 * tables searched by name. The TypeBinding constructor fills one instance and one static table
 * with MemberEntry objects, and gathers same-named methods, extension methods and added functions
 * into MethodGroup overload sets through the newGroup callback. Reflected fields, properties and
 * methods enter only when SafeMember allows their types. The constructor alone writes the tables,
 * so the order of its steps decides which member keeps a contested name. Afterwards FindInstance
 * and FindStatic only read them.
 */
using System.Reflection;

namespace Engine.Scripting;

internal enum MemberKind { Field, Property, Methods, Event, Constant }

/// <summary>
/// Kind tells which of the other properties is filled. Test Kind rather than looking for a non-null
/// property, because a Constant can itself be null, as for a const string set to null.
/// </summary>
internal sealed class MemberEntry(MemberKind kind)
{
    public MemberKind Kind { get; } = kind;
    public FieldInfo? Field { get; init; }
    public PropertyInfo? Property { get; init; }
    public MethodGroup? Methods { get; init; }
    public EventInfo? Event { get; init; }
    public object? Constant { get; init; }
}

/// One callable: a method, a constructor, or a function added to a type's table (with its target).
internal sealed record Callable(MethodBase Method, object? Target, bool HasSelf, bool IsExtension = false)
{
    /// The parameters a script passes (an extension method's receiver is the object itself).
    public ParameterInfo[] ScriptParameters { get; } = IsExtension ? Method.GetParameters()[1..] : Method.GetParameters();

    /// <summary>
    /// An extension method is declared by its static holder class, so the type it is called on
    /// comes from its first parameter instead.
    /// </summary>
    public Type ReceiverType => IsExtension ? Method.GetParameters()[0].ParameterType : Method.DeclaringType!;
}

/// <summary>
/// Overloads that share one script name. Callables can be empty: a struct that declares no
/// constructor still gets a group, usable only through DefaultValueType.
/// </summary>
internal sealed class MethodGroup(int id, string name, IReadOnlyList<Callable> callables)
{
    /// For a value type's constructors: the type made when no argument is given.
    public Type? DefaultValueType { get; init; }

    public int Id { get; } = id;
    public string Name { get; } = name;
    public IReadOnlyList<Callable> Callables { get; } = callables;
}

/// The members of one exported type that scripts can see, resolved once.
internal sealed class TypeBinding
{
    /// <summary>
    /// Matched by exact case. Find searches only the filled tables, so its capital-letter retry of
    /// "getType" does not reach a hidden GetType.
    /// </summary>
    private static readonly HashSet<string> HiddenNames = new(StringComparer.Ordinal)
    {
        "GetType", "MemberwiseClone", "Finalize", "GetTypeCode", "ReferenceEquals", "Deconstruct", "<Clone>$",
    };

    private readonly Dictionary<string, MemberEntry> _instance = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MemberEntry> _static = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>? _aliases;

    public int Id { get; }
    public Type Type { get; }
    public MethodGroup? Constructors { get; }
    public MethodGroup? IndexGetter { get; }
    public MethodGroup? IndexSetter { get; }
    public PropertyInfo? CountProperty { get; }

    public TypeBinding(int id, Type type, ScriptExports exports, Func<string, IReadOnlyList<Callable>, Type?, MethodGroup> newGroup)
    {
        Id = id;
        Type = type;
        _aliases = AliasesWithBases(type, exports);

        // Enum members become long constants, which ValueConversion.To can turn back into the
        // enum. The early return leaves an enum without instance members, indexers or
        // constructors.
        if (type.IsEnum)
        {
            foreach (var name in Enum.GetNames(type))
                _static[name] = new MemberEntry(MemberKind.Constant) { Constant = Convert.ToInt64(Enum.Parse(type, name)) };
            return;
        }

        const BindingFlags publicInstance = BindingFlags.Public | BindingFlags.Instance;
        const BindingFlags publicStatic = BindingFlags.Public | BindingFlags.Static;

        // TryAdd keeps the first holder of a name, so an instance field wins over a property, then
        // an event, then a method.
        foreach (var f in type.GetFields(publicInstance))
            if (SafeMember.IsAllowed(f.FieldType) && !HiddenNames.Contains(f.Name))
                _instance.TryAdd(f.Name, new MemberEntry(MemberKind.Field) { Field = f });
        // Without FlattenHierarchy the static lookups leave out inherited statics. A const is
        // stored by value, and one of an enum type as its underlying number.
        foreach (var f in type.GetFields(publicStatic))
            if (SafeMember.IsAllowed(f.FieldType))
                _static.TryAdd(f.Name, f.IsLiteral
                    ? new MemberEntry(MemberKind.Constant) { Constant = f.GetRawConstantValue() }
                    : new MemberEntry(MemberKind.Field) { Field = f });

        foreach (var p in type.GetProperties(publicInstance))
        {
            if (p.GetIndexParameters().Length > 0 || !SafeMember.IsAllowed(p.PropertyType) || HiddenNames.Contains(p.Name))
                continue;
            // Reflection lists a property when either accessor is public, so an entry does not
            // promise both reading and writing.
            _instance.TryAdd(p.Name, new MemberEntry(MemberKind.Property) { Property = p });
            if (p.Name == "Count" && p.PropertyType == typeof(int))
                CountProperty = p;
        }
        foreach (var p in type.GetProperties(publicStatic))
            if (p.GetIndexParameters().Length == 0 && SafeMember.IsAllowed(p.PropertyType))
                _static.TryAdd(p.Name, new MemberEntry(MemberKind.Property) { Property = p });

        foreach (var e in type.GetEvents(publicInstance))
            if (e.EventHandlerType != null && exports.IsDelegateExported(e.EventHandlerType))
                _instance.TryAdd(e.Name, new MemberEntry(MemberKind.Event) { Event = e });

        var extensions = ExtensionMethodsFor(type, exports).ToList();
        // GroupBy keeps this order, so in a shared group the type's own methods come before the
        // extensions.
        var instanceMethods = type.GetMethods(publicInstance).Where(IsCallable).Select(m => new Callable(m, null, true))
            .Concat(extensions.Select(m => new Callable(m, null, true, IsExtension: true)));
        foreach (var group in instanceMethods.GroupBy(c => c.Method.Name))
        {
            var list = group.ToList();
            // Indexer accessors are special names, so they must be picked out before the
            // IsSpecialName test. That test drops accessors such as get_Name or add_Changed, since
            // properties and events have entries of their own.
            if (group.Key == "get_Item")
                IndexGetter = newGroup(group.Key, list, null);
            else if (group.Key == "set_Item")
                IndexSetter = newGroup(group.Key, list, null);
            else if (!group.First().Method.IsSpecialName)
                _instance.TryAdd(group.Key, new MemberEntry(MemberKind.Methods) { Methods = newGroup(group.Key, list, null) });
        }

        // Operators such as op_Addition are special names too, but they stay callable by that
        // name.
        var statics = type.GetMethods(publicStatic).Where(m => IsCallable(m) && (!m.IsSpecialName || m.Name.StartsWith("op_", StringComparison.Ordinal)))
            .Select(m => (m.Name, new Callable(m, null, false))).ToList();
        // An added function named like a static method joins its group as one more overload.
        if (exports.ExtraStaticsOf(type) is { } extras)
            foreach (var (name, fn) in extras)
                statics.Add((name, new Callable(fn.Method, fn.Target, false)));
        // Plain assignment replaces a reflected field or property of the same name. Running before
        // the method groups are stored also makes the value win over a method.
        if (exports.StaticValuesOf(type) is { } values)
            foreach (var (name, value) in values)
                _static[name] = new MemberEntry(MemberKind.Constant) { Constant = value };
        foreach (var group in statics.GroupBy(s => s.Name))
            if (!_static.ContainsKey(group.Key))
                _static[group.Key] = new MemberEntry(MemberKind.Methods) { Methods = newGroup(group.Key, group.Select(g => g.Item2).ToList(), null) };

        var ctors = type.GetConstructors(publicInstance).Where(c => ParametersAllowed(c)).Select(c => new Callable(c, null, false)).ToList();
        // GetConstructors does not report a struct's implicit parameterless constructor, so a
        // value type gets a group even when the list is empty. A class with no usable public
        // constructor leaves Constructors null.
        if (ctors.Count > 0 || type.IsValueType)
        {
            Constructors = newGroup(".ctor", ctors, type.IsValueType ? type : null);
        }
    }

    /// A subclass answers to its base classes' script names too (a RectTransform's "gameObject").
    private static Dictionary<string, string>? AliasesWithBases(Type type, ScriptExports exports)
    {
        Dictionary<string, string>? merged = null;
        // Walks from the type up to its bases, so with TryAdd the nearest class's meaning of an
        // alias wins. The result stays null when no class in the chain has aliases.
        for (var t = type; t != null; t = t.BaseType)
        {
            if (exports.AliasesOf(t) is not { } own)
                continue;
            merged ??= new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (name, member) in own)
                merged.TryAdd(name, member);
        }
        return merged;
    }

    public MemberEntry? FindInstance(string name) => Find(_instance, name);
    public MemberEntry? FindStatic(string name) => Find(_static, name);

    private MemberEntry? Find(Dictionary<string, MemberEntry> members, string name)
    {
        if (members.TryGetValue(name, out var m))
            return m;
        // The alias map serves both tables, so a target missing from this one falls through to the
        // capital-letter try.
        if (_aliases != null && _aliases.TryGetValue(name, out var target) && members.TryGetValue(target, out m))
            return m;
        // Scripts written for engines with lower-case member names still find ours.
        if (name.Length > 0 && char.IsLower(name[0]))
        {
            // Only the first letter changes: "localScale" finds LocalScale, while "localscale"
            // does not.
            var upper = char.ToUpperInvariant(name[0]) + name[1..];
            if (members.TryGetValue(upper, out m))
                return m;
        }
        return null;
    }

    /// Extension methods of exported static classes appear as methods of the types they extend.
    private static IEnumerable<MethodInfo> ExtensionMethodsFor(Type type, ScriptExports exports)
    {
        foreach (var holder in exports.Types)
        {
            // A C# static class is compiled as both abstract and sealed, which is how one is
            // recognised here.
            if (!(holder.IsAbstract && holder.IsSealed) || !holder.IsDefined(typeof(System.Runtime.CompilerServices.ExtensionAttribute), false))
                continue;
            foreach (var m in holder.GetMethods(BindingFlags.Public | BindingFlags.Static))
            {
                if (!m.IsDefined(typeof(System.Runtime.CompilerServices.ExtensionAttribute), false) || !IsCallable(m))
                    continue;
                var receiver = m.GetParameters()[0].ParameterType;
                // An extension on a base class or interface therefore reaches the types derived
                // from or implementing it.
                if (receiver.IsAssignableFrom(type))
                    yield return m;
            }
        }
    }

    /// <summary>
    /// Judges one overload at a time, so a rejected one leaves its siblings in the group. A generic
    /// definition cannot be invoked before its type arguments are set.
    /// </summary>
    private static bool IsCallable(MethodInfo m) =>
        !HiddenNames.Contains(m.Name) && !m.IsGenericMethodDefinition && SafeMember.IsAllowed(m.ReturnType) && ParametersAllowed(m);

    /// <summary>
    /// IsByRef covers ref, out and in parameters.
    /// </summary>
    private static bool ParametersAllowed(MethodBase m) =>
        m.GetParameters().All(p => !p.ParameterType.IsByRef && !p.IsOut && SafeMember.IsAllowed(p.ParameterType));
}
