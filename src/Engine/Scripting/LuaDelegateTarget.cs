namespace Engine.Scripting;

/// The closure behind a delegate made from a Lua function. A script error inside the callback is
/// logged and the callback returns the default value; it never throws into the app's caller.
public sealed class LuaDelegateTarget
{
    internal ScriptFunction Function { get; }

    internal LuaDelegateTarget(ScriptFunction function)
    {
        Function = function;
    }

    public object? Invoke(object?[] args, Type returnType)
    {
        var result = Function.Call("callback", args);
        if (!result.Ok)
            return Default(returnType);
        if (returnType == typeof(void))
            return null;
        return ValueConversion.To(result.First, returnType);
    }

    private static object? Default(Type t) => t == typeof(void) || !t.IsValueType ? null : Activator.CreateInstance(t);
}
