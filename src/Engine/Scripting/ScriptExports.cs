namespace Engine.Scripting;

/// The list of .NET types scripts may reach, and the delegate types Lua functions may become.
/// Anything not listed here stays invisible to scripts.
public sealed class ScriptExports
{
    private readonly List<Type> _types = [];
    private readonly HashSet<Type> _typeSet = [];
    private readonly HashSet<Type> _delegates = [];
    private readonly Dictionary<Type, Dictionary<string, string>> _aliases = [];
    private readonly Dictionary<Type, List<(string Name, Delegate Function)>> _extraStatics = [];
    private readonly Dictionary<Type, Dictionary<string, object>> _staticValues = [];
    private readonly List<(string Name, Type Type)> _globalAliases = [];

    public IReadOnlyList<Type> Types => _types;
    public IReadOnlyCollection<Type> DelegateTypes => _delegates;
    /// Further global names for exported types, in the order they were added.
    public IReadOnlyList<(string Name, Type Type)> GlobalAliases => _globalAliases;

    public ScriptExports Add<T>() => Add(typeof(T));

    public ScriptExports Add(Type type)
    {
        if (type.ContainsGenericParameters)
            throw new ArgumentException($"open generic type {type} cannot be exported", nameof(type));
        if (typeof(Delegate).IsAssignableFrom(type))
            return AddDelegate(type);
        if (_typeSet.Add(type))
            _types.Add(type);
        return this;
    }

    public ScriptExports AddRange(IEnumerable<Type> types)
    {
        foreach (var t in types)
            Add(t);
        return this;
    }

    public ScriptExports AddDelegate<TDelegate>() where TDelegate : Delegate => AddDelegate(typeof(TDelegate));

    public ScriptExports AddDelegate(Type delegateType)
    {
        if (!typeof(Delegate).IsAssignableFrom(delegateType) || delegateType.ContainsGenericParameters)
            throw new ArgumentException($"{delegateType} is not a closed delegate type", nameof(delegateType));
        _delegates.Add(delegateType);
        return this;
    }

    /// A second script-facing name for a member (e.g. a lower-case name a script author expects).
    public ScriptExports Alias(Type type, string scriptName, string memberName)
    {
        if (!_aliases.TryGetValue(type, out var map))
            _aliases[type] = map = new Dictionary<string, string>(StringComparer.Ordinal);
        map[scriptName] = memberName;
        return this;
    }

    /// A static function shown on an exported type's table that the type itself does not have.
    public ScriptExports AddStatic(Type type, string name, Delegate function)
    {
        if (!_extraStatics.TryGetValue(type, out var list))
            _extraStatics[type] = list = [];
        list.Add((name, function));
        return this;
    }

    /// A named constant on an exported type's table (scripts get a copy of value types).
    public ScriptExports AddStaticValue(Type type, string name, object value)
    {
        if (!_staticValues.TryGetValue(type, out var map))
            _staticValues[type] = map = new Dictionary<string, object>(StringComparer.Ordinal);
        map[name] = value;
        return this;
    }

    /// A second global name for an exported type (the name scripts written for another engine use).
    public ScriptExports AddGlobalAlias(string name, Type type)
    {
        if (!_typeSet.Contains(type))
            throw new ArgumentException($"{type} is not exported", nameof(type));
        _globalAliases.Add((name, type));
        return this;
    }

    public bool IsExported(Type type) => _typeSet.Contains(type);
    public bool IsDelegateExported(Type type) => _delegates.Contains(type);

    internal IReadOnlyDictionary<string, string>? AliasesOf(Type type) => _aliases.GetValueOrDefault(type);
    internal IReadOnlyList<(string Name, Delegate Function)>? ExtraStaticsOf(Type type) => _extraStatics.GetValueOrDefault(type);
    internal IReadOnlyDictionary<string, object>? StaticValuesOf(Type type) => _staticValues.GetValueOrDefault(type);

    /// The nearest exported type for a runtime type: itself, a base class, then an interface.
    internal Type? ExportedViewOf(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (_typeSet.Contains(t))
                return t;
        foreach (var i in type.GetInterfaces())
            if (_typeSet.Contains(i))
                return i;
        return null;
    }
}
