/*
 * Carries values and calls between Lua and C#: C# objects become userdata that hold an integer
 * handle, while Lua tables and functions become registry references. Callbacks that take a Lua
 * state pointer serve member access, operators, modules and patterns; apart from the collector,
 * they run in Guard and answer with a status boolean, then the results or one message. A method
 * call takes two steps: indexing answers with a group id, and InvokeGroup passes that id's group
 * to Invoke. Invoke ranks overloads with Score and converts arguments only for the winner, so
 * ConvertArg relies on Score having accepted the same value for the same type.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using KeraLua;

namespace Engine.Scripting;

public sealed partial class ScriptInterpreter
{

    /// <summary>
    /// Leaves exactly one value on the stack whichever case is taken; callers count on that when
    /// they report how many results they pushed.
    /// </summary>
    internal void Push(object? value)
    {
        switch (value)
        {
            case null:
                S.PushNil();
                return;
            case bool b:
                S.PushBoolean(b);
                return;
            case string s:
                S.PushString(s);
                return;
            case char c:
                S.PushString(c.ToString());
                return;
            case int or long or short or sbyte or byte or ushort or uint:
                S.PushInteger(Convert.ToInt64(value));
                return;
            // Lua integers are signed 64-bit, so a value above long.MaxValue goes over as a float
            // and may lose its low digits: 9223372036854775809 arrives as 9223372036854775808.0.
            case ulong ul:
                if (ul <= long.MaxValue)
                    S.PushInteger((long)ul);
                else
                    S.PushNumber(ul);
                return;
            case float or double or decimal:
                S.PushNumber(Convert.ToDouble(value));
                return;
            // A boxed enum does not match the integer cases above, so it needs its own. Scripts
            // see the number; Score takes that number, or the member's name as a string, back for
            // an enum parameter.
            case Enum e:
                S.PushInteger(Convert.ToInt64(e));
                return;
            // A registry index means something only in the interpreter that made it, and 0 marks a
            // released reference. Just a live reference of this interpreter turns back into the
            // Lua value itself; others go on to PushObject.
            case ScriptFunction f when f.Interpreter == this && f.Reference != 0:
                S.RawGetInteger(LuaRegistry.Index, f.Reference);
                return;
            case ScriptTable t when t.Interpreter == this && t.Reference != 0:
                S.RawGetInteger(LuaRegistry.Index, t.Reference);
                return;
            case ScriptEnvironment env when env.Interpreter == this && env.Reference != 0:
                S.RawGetInteger(LuaRegistry.Index, env.Reference);
                return;
            // A delegate made by DelegateFor goes back as the Lua function behind it, so a
            // function handed to C# and read again is the same function to the script.
            case Delegate d when d.Target is LuaDelegateTarget target && target.Function.Interpreter == this:
                S.RawGetInteger(LuaRegistry.Index, target.Function.Reference);
                return;
        }
        PushObject(value);
    }

    /// <summary>
    /// Looks in the cache table for the userdata of the object's handle first, so a handle with a
    /// cached userdata keeps one identity in Lua, for raw comparison and as a table key.
    /// </summary>
    private void PushObject(object value)
    {
        // Takes a fresh box of a struct, so a script that writes its fields changes its own copy
        // and not the box the caller holds.
        if (value.GetType().IsValueType)
            value = System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(value)!;
        var handle = _objects.HandleFor(value);
        S.RawGetInteger(LuaRegistry.Index, _cacheRef);
        if (S.RawGetInteger(-1, handle) == LuaType.UserData)
        {
            // The stack holds the cache table and the userdata; dropping the table leaves the
            // userdata as the one result.
            S.Remove(-2);
            return;
        }
        // Takes off the value that was no userdata; the cache table stays on top for the store
        // below.
        S.Pop(1);
        // The handle is written before the metatable is set, because TryGetObject takes the
        // metatable as proof that the block holds a handle.
        var block = S.NewUserData(sizeof(int));
        Marshal.WriteInt32(block, handle);
        _objects.UserdataCreated(handle);
        S.RawGetInteger(LuaRegistry.Index, _objMetaRef);
        S.SetMetaTable(-2);
        // The store pops its value, so a copy goes into the cache and the userdata itself stays.
        // The stack goes from table, userdata, copy to table, userdata, and the last line removes
        // the table.
        S.PushCopy(-1);
        S.RawSetInteger(-3, handle);
        S.Remove(-2);
    }

    /// <summary>
    /// Compares the userdata's metatable with the one PushObject sets before reading the block,
    /// since memory of a foreign userdata would be misread as a handle. On false the out value may
    /// be null.
    /// </summary>
    private bool TryGetObject(int index, out object value)
    {
        value = null!;
        if (S.Type(index) != LuaType.UserData || !S.GetMetaTable(index))
            return false;
        S.RawGetInteger(LuaRegistry.Index, _objMetaRef);
        var ours = S.RawEqual(-1, -2);
        // Both metatables are popped before the index is used again, so a negative index still
        // means the same slot.
        S.Pop(2);
        if (!ours)
            return false;
        var handle = Marshal.ReadInt32(S.ToUserData(index));
        return _objects.TryGet(handle, out value);
    }

    /// A Lua value in its natural C# form (numbers as long or double, tables and functions as references).
    internal object? ToClr(int index)
    {
        switch (S.Type(index))
        {
            case LuaType.Boolean:
                return S.ToBoolean(index);
            case LuaType.Number:
                // The cast to object keeps the two branches apart; without it the conditional
                // would have type double, and the integer 3 would come out as 3.0.
                return IsInteger(index) ? (object)S.ToInteger(index) : S.ToNumber(index);
            case LuaType.String:
                return S.ToString(index, false);
            case LuaType.UserData:
                return TryGetObject(index, out var o) ? o : null;
            case LuaType.Function:
                // Ref pops what it stores, so a copy is referenced and the caller's slot stays.
                // Each conversion makes a new registry reference, owned by the object returned.
                S.PushCopy(index);
                return new ScriptFunction(this, S.Ref(LuaRegistry.Index));
            case LuaType.Table:
                S.PushCopy(index);
                return new ScriptTable(this, S.Ref(LuaRegistry.Index));
            default:
                return null;
        }
    }

    /// How well the Lua value fits a parameter type: 0 = not at all, higher is better.
    private int Score(int index, Type target)
    {
        var underlying = Nullable.GetUnderlyingType(target);
        var type = S.Type(index);
        // A missing or nil argument fits whatever can hold null, with the lowest score; a plain
        // int or struct parameter refuses it.
        if (type is LuaType.None or LuaType.Nil)
            return !target.IsValueType || underlying != null ? 1 : 0;
        if (underlying != null)
            target = underlying;
        // An object parameter scores 1 for any value it accepts, so a typed overload wins: for the
        // integer 5, int scores 4 and object 1.
        if (target == typeof(object))
            return type is LuaType.Boolean or LuaType.Number or LuaType.String or LuaType.UserData or LuaType.Function or LuaType.Table ? 1 : 0;
        switch (type)
        {
            case LuaType.Boolean:
                return target == typeof(bool) ? 4 : 0;
            case LuaType.Number:
            {
                if (target.IsEnum)
                    return IsInteger(index) ? 2 : 0;
                // Prefers the parameter that keeps the number's kind. The integer 3 scores 4 for
                // int, 3 for other integral types and 2 for float or double; 2.5 scores 4 for
                // float, 3 for double and 0 for int.
                var isInt = IsInteger(index);
                if (target == typeof(float) || target == typeof(double) || target == typeof(decimal))
                    return isInt ? 2 : target == typeof(float) ? 4 : 3;
                if (IsIntegral(target))
                {
                    var n = S.ToNumber(index);
                    // Refuses fractions, NaN and values out of range, so -1 does not fit uint,
                    // while the float 2.0 still fits int with score 2.
                    if (Math.Floor(n) != n || !FitsIntegral(n, target))
                        return 0;
                    return isInt ? (target == typeof(int) ? 4 : 3) : 2;
                }
                return 0;
            }
            case LuaType.String:
                if (target == typeof(string))
                    return 4;
                if (target == typeof(char))
                    return S.ToString(index, false)?.Length == 1 ? 2 : 0;
                // Enum.TryParse is case-sensitive and also accepts a number written as text.
                if (target.IsEnum)
                    return Enum.TryParse(target, S.ToString(index, false), out _) ? 2 : 0;
                return 0;
            case LuaType.UserData:
                if (!TryGetObject(index, out var obj))
                    return 0;
                // The exact type beats a base class or interface, so with overloads for both, the
                // one for the object's own type is taken.
                if (obj.GetType() == target)
                    return 5;
                return target.IsInstanceOfType(obj) ? 3 : 0;
            case LuaType.Function:
                if (target == typeof(ScriptFunction))
                    return 4;
                return Exports.IsDelegateExported(target) ? 3 : 0;
            case LuaType.Table:
                if (target == typeof(ScriptTable))
                    return 4;
                // Ranks below ScriptTable, and needs every element to fit. An empty table fits
                // every supported sequence type.
                return SequenceElementType(target) is { } element && TableFits(index, element) ? 2 : 0;
            default:
                return 0;
        }
    }

    /// <summary>
    /// Converts without repeating the checks, so call it only where Score gave more than 0 for the
    /// same slot and type. Taking the first character of a string, for one, relies on Score having
    /// seen a length of 1.
    /// </summary>
    private object? ConvertArg(int index, Type target)
    {
        var underlying = Nullable.GetUnderlyingType(target);
        var type = S.Type(index);
        if (type is LuaType.None or LuaType.Nil)
            return null;
        var t = underlying ?? target;
        if (t == typeof(object))
            return ToClr(index);
        switch (type)
        {
            case LuaType.Boolean:
                return S.ToBoolean(index);
            case LuaType.Number:
                if (t.IsEnum)
                    return Enum.ToObject(t, S.ToInteger(index));
                // Integers go through long, not double, to keep all their bits: 9007199254740993
                // would become 9007199254740992 as a double. A float such as 2.0 takes the next
                // line and is converted to 2.
                if (IsInteger(index) && IsIntegral(t))
                    return Convert.ChangeType(S.ToInteger(index), t);
                return Convert.ChangeType(S.ToNumber(index), t);
            case LuaType.String:
            {
                var s = S.ToString(index, false);
                if (t == typeof(char))
                    return s[0];
                if (t.IsEnum)
                    return Enum.Parse(t, s);
                return s;
            }
            case LuaType.UserData:
                return TryGetObject(index, out var obj) ? obj : null;
            case LuaType.Function:
            {
                if (t != typeof(ScriptFunction))
                    return DelegateFor(index, t);
                S.PushCopy(index);
                return new ScriptFunction(this, S.Ref(LuaRegistry.Index));
            }
            case LuaType.Table:
            {
                // A ScriptTable parameter receives this reference and owns it. For a list or array
                // it is released in the finally block, even when an element fails to convert; the
                // sequence is a copy, so later changes to it do not reach the Lua table.
                S.PushCopy(index);
                var table = new ScriptTable(this, S.Ref(LuaRegistry.Index));
                if (t == typeof(ScriptTable))
                    return table;
                try
                {
                    return TableToSequence(index, t, SequenceElementType(t)!);
                }
                finally
                {
                    table.Dispose();
                }
            }
        }
        return null;
    }

    /// The delegate of that type for the Lua function at the index: the same one each time while it
    /// lives, so a listener added from a script can be removed by passing the function again.
    private Delegate DelegateFor(int index, Type delegateType)
    {
        // The pushes below would shift a negative index, and TableToSequence passes -1 for
        // elements.
        index = S.AbsIndex(index);
        // The table maps each Lua function to a number, which serves as the C# key, because every
        // Ref of the same function would give a different reference.
        S.RawGetInteger(LuaRegistry.Index, _functionIdsRef);
        S.PushCopy(index);
        S.RawGet(-2);
        long id;
        if (IsInteger(-1))
        {
            id = S.ToInteger(-1);
            S.Pop(1);
        }
        else
        {
            S.Pop(1);
            // First sight of this function: the next number is stored under the function itself,
            // so a later lookup finds it.
            id = ++_nextFunctionId;
            S.PushCopy(index);
            S.PushInteger(id);
            S.RawSet(-3);
        }
        S.Pop(1);
        // One function can have a delegate for each delegate type, hence the pair as key. The
        // reference is weak: a delegate stays findable while C# code, such as an event it was
        // added to, holds it; after that a new one replaces the entry.
        if (_delegates.TryGetValue((id, delegateType), out var weak) && weak.TryGetTarget(out var existing))
            return existing;
        S.PushCopy(index);
        var created = LuaDelegateFactory.Create(delegateType, new ScriptFunction(this, S.Ref(LuaRegistry.Index)));
        _delegates[(id, delegateType)] = new WeakReference<Delegate>(created);
        return created;
    }

    /// <summary>
    /// Asks for Lua's integer subtype, so 3 passes while 3.0 and the string "3" do not.
    /// </summary>
    private bool IsInteger(int index) => LuaNative.lua_isinteger(S.Handle, index) != 0;

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint)
        || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong);

    /// <summary>
    /// Range test on the value as a double, which holds the bounds of types up to 32 bits exactly:
    /// 2147483648 is refused for int and accepted for uint. There is no bound for long, and only
    /// the lower one for ulong.
    /// </summary>
    private static bool FitsIntegral(double n, Type t) => t switch
    {
        _ when t == typeof(int) => n is >= int.MinValue and <= int.MaxValue,
        _ when t == typeof(short) => n is >= short.MinValue and <= short.MaxValue,
        _ when t == typeof(byte) => n is >= 0 and <= byte.MaxValue,
        _ when t == typeof(sbyte) => n is >= sbyte.MinValue and <= sbyte.MaxValue,
        _ when t == typeof(ushort) => n is >= 0 and <= ushort.MaxValue,
        _ when t == typeof(uint) => n is >= 0 and <= uint.MaxValue,
        _ when t == typeof(ulong) => n >= 0,
        _ => true,
    };

    /// <summary>
    /// Lists only the types that an array or a List can be assigned to, as TableToSequence builds
    /// nothing else. Null for other types makes Score refuse the table.
    /// </summary>
    private static Type? SequenceElementType(Type t)
    {
        if (t.IsArray)
            return t.GetElementType();
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>)
                || def == typeof(IEnumerable<>) || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))
                return t.GetGenericArguments()[0];
        }
        return null;
    }

    /// <summary>
    /// Scores elements 1 to n by raw access, so no metamethod runs. Nested tables recurse through
    /// Score, but the element type gets simpler at each level, so even a table that contains itself
    /// ends: int[][] looks two levels deep.
    /// </summary>
    private bool TableFits(int index, Type element)
    {
        index = S.AbsIndex(index);
        var n = (long)S.RawLen(index);
        for (long i = 1; i <= n; i++)
        {
            S.RawGetInteger(index, i);
            var fits = Score(-1, element) > 0;
            S.Pop(1);
            if (!fits)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Builds a List of the element type first and copies it only when an array is wanted. Lua's
    /// elements 1 to n land at 0 to n - 1.
    /// </summary>
    private object TableToSequence(int index, Type target, Type element)
    {
        index = S.AbsIndex(index);
        var n = (int)S.RawLen(index);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (var i = 1; i <= n; i++)
        {
            S.RawGetInteger(index, i);
            list.Add(ConvertArg(-1, element));
            S.Pop(1);
        }
        if (!target.IsArray)
            return list;
        var array = Array.CreateInstance(element, n);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Slides true beneath the results, which must be the topmost slots: with 1 and an id pushed,
    /// the stack ends as true, 1, id and the count returned is 3.
    /// </summary>
    private int Ok(Lua lua, int pushed)
    {
        lua.PushBoolean(true);
        lua.Insert(-(pushed + 1));
        return pushed + 1;
    }

    /// <summary>
    /// Answers with false and the message as plain values; nothing is raised here, and the 2 is the
    /// number of values returned to Lua.
    /// </summary>
    private static int Error(Lua lua, string message)
    {
        lua.PushBoolean(false);
        lua.PushString(message);
        return 2;
    }

    /// <summary>
    /// Runs a callback's body and turns its exceptions into an error answer, so they do not unwind
    /// through native Lua frames. The closed check comes first, so no body runs after disposal.
    /// </summary>
    private int Guard(IntPtr state, Func<Lua, int> body)
    {
        var lua = Lua.FromIntPtr(state);
        if (_disposed)
            return Error(lua, "interpreter closed");
        _inCallback++;
        // The calling state may be a coroutine with a stack of its own, so it is the current state
        // while the body runs. Callbacks can nest through C# code that calls Lua again; the
        // finally block puts back the outer one.
        var saved = _state;
        _state = lua;
        try
        {
            return body(lua);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            // Reflection wraps what the called member threw; the script gets the inner exception's
            // type and message instead.
            return Error(lua, ex.InnerException.GetType().Name + ": " + ex.InnerException.Message);
        }
        catch (Exception ex)
        {
            return Error(lua, ex.GetType().Name + ": " + ex.Message);
        }
        finally
        {
            _state = saved;
            _inCallback--;
        }
    }

    /// <summary>
    /// Slot 1 is the object and slot 2 the key. A number goes to the indexer, a string to a named
    /// member.
    /// </summary>
    private int IndexObject(IntPtr state) => Guard(state, lua =>
    {
        if (!TryGetObject(1, out var obj))
            return Error(lua, "attempt to index a value that is not an app object");
        var binding = ViewOf(obj);
        if (binding == null)
            return Error(lua, "this object has no members a script can use");
        if (lua.Type(2) == LuaType.Number)
        {
            if (binding.IndexGetter == null)
                return Error(lua, $"'{ScriptName(binding.Type)}' cannot be indexed by number");
            var n = Invoke(lua, binding.IndexGetter, 1, hasSelf: true);
            // On a negative count Invoke has already pushed false and the message, so just their
            // number is returned.
            return n < 0 ? 2 : KindValue(lua, n);
        }
        var key = lua.ToString(2, false);
        if (key == null)
            return Error(lua, "member name must be a string");
        return GetMember(lua, binding.FindInstance(key), obj, key);
    });

    // The answer to an index: 1 and a method group's id to call, or 0 and the value (nil for no such member).
    private int GetMember(Lua lua, MemberEntry? member, object? target, string key)
    {
        if (member?.Kind == MemberKind.Methods)
        {
            lua.PushInteger(1);
            lua.PushInteger(member.Methods!.Id);
            return Ok(lua, 2);
        }
        // The pattern also matches a missing getter, so write-only properties and those with a
        // non-public getter are both refused.
        if (member is { Kind: MemberKind.Property, Property.GetMethod: not { IsPublic: true } })
            return Error(lua, $"property '{key}' cannot be read");
        lua.PushInteger(0);
        switch (member?.Kind)
        {
            // Reading an unknown member gives nil, while SetMember answers an assignment to one
            // with an error.
            case null:
                lua.PushNil();
                break;
            case MemberKind.Field:
                Push(member.Field!.GetValue(target));
                break;
            case MemberKind.Property:
                Push(member.Property!.GetValue(target));
                break;
            case MemberKind.Event:
                Push(new ScriptEvent(target!, member.Event!));
                break;
            default:
                Push(member.Constant);
                break;
        }
        return Ok(lua, 2);
    }

    private int KindValue(Lua lua, int pushed)
    {
        // Results of an indexer call become a plain value answer.
        if (pushed == 0)
            lua.PushNil();
        else if (pushed > 1)
            lua.Pop(pushed - 1);
        // Puts the 0 that marks a plain value beneath the one result left, so the answer has the
        // shape GetMember gives: true, 0, value.
        lua.PushInteger(0);
        lua.Insert(-2);
        return Ok(lua, 2);
    }

    private int NewIndexObject(IntPtr state) => Guard(state, lua =>
    {
        if (!TryGetObject(1, out var obj))
            return Error(lua, "attempt to index a value that is not an app object");
        var binding = ViewOf(obj);
        if (binding == null)
            return Error(lua, "this object has no members a script can use");
        if (lua.Type(2) == LuaType.Number)
        {
            if (binding.IndexSetter == null)
                return Error(lua, $"'{ScriptName(binding.Type)}' cannot be assigned by number");
            // Slots 1 to 3 are object, index and value, so the setter receives the last two as its
            // arguments.
            var n = Invoke(lua, binding.IndexSetter, 1, hasSelf: true);
            return n < 0 ? 2 : Ok(lua, 0);
        }
        var key = lua.ToString(2, false) ?? "";
        var member = binding.FindInstance(key);
        return SetMember(lua, member, obj, key, ScriptName(binding.Type));
    });

    /// <summary>
    /// Both callers keep the new value in slot 3. Read-only and constant fields, properties without
    /// a public setter, methods and events reach the default case.
    /// </summary>
    private int SetMember(Lua lua, MemberEntry? member, object? target, string key, string typeName)
    {
        switch (member?.Kind)
        {
            case MemberKind.Field when !member.Field!.IsInitOnly && !member.Field.IsLiteral:
                // Checked before converting, both for a readable message and because ConvertArg
                // expects a value that fits.
                if (Score(3, member.Field.FieldType) == 0)
                    return Error(lua, $"cannot assign a {lua.TypeName(3)} to '{key}' ({member.Field.FieldType.Name})");
                member.Field.SetValue(target, ConvertArg(3, member.Field.FieldType));
                return Ok(lua, 0);
            case MemberKind.Property when member.Property!.SetMethod is { IsPublic: true }:
                if (Score(3, member.Property.PropertyType) == 0)
                    return Error(lua, $"cannot assign a {lua.TypeName(3)} to '{key}' ({member.Property.PropertyType.Name})");
                member.Property.SetValue(target, ConvertArg(3, member.Property.PropertyType));
                return Ok(lua, 0);
            case null:
                return Error(lua, $"'{typeName}' has no member '{key}'");
            default:
                return Error(lua, $"'{typeName}.{key}' cannot be assigned");
        }
    }

    private int IndexStatic(IntPtr state) => Guard(state, lua =>
    {
        // Slot 1 holds a binding's id here, not an object, since static members belong to a type.
        var binding = _bindingsById[(int)lua.ToInteger(1)];
        var key = lua.ToString(2, false) ?? "";
        var member = binding.FindStatic(key);
        // A static member called "new" takes precedence; otherwise the constructors answer as a
        // method group, so creating an object uses the same call path as a method.
        if (member == null && key == "new" && binding.Constructors != null)
        {
            lua.PushInteger(1);
            lua.PushInteger(binding.Constructors.Id);
            return Ok(lua, 2);
        }
        return GetMember(lua, member, null, key);
    });

    private int NewIndexStatic(IntPtr state) => Guard(state, lua =>
    {
        var binding = _bindingsById[(int)lua.ToInteger(1)];
        var key = lua.ToString(2, false) ?? "";
        return SetMember(lua, binding.FindStatic(key), null, key, ScriptName(binding.Type));
    });

    private int InvokeGroup(IntPtr state) => Guard(state, lua =>
    {
        var id = (int)lua.ToInteger(1);
        if (id < 0 || id >= _groups.Count)
            return Error(lua, "unknown method");
        var group = _groups[id];
        // Slot 1 is the id, so the call's own values start at 2. The first callable decides for
        // the whole group whether an object comes first, so a group must not mix both kinds.
        var n = Invoke(lua, group, 2, hasSelf: group.Callables.Count > 0 && group.Callables[0].HasSelf);
        return n < 0 ? 2 : Ok(lua, n);
    });

    /// Picks the overload that fits the arguments from stack slot `first` on and calls it.
    /// Returns the number of pushed results, or -1 with an error pair pushed.
    private int Invoke(Lua lua, MethodGroup group, int first, bool hasSelf)
    {
        // Read before anything is pushed, as the argument count comes from it. For a method called
        // on an object with two arguments, the slots are id, object and two values: top is 4,
        // argStart 3 and argCount 2.
        var top = lua.GetTop();
        object? self = null;
        var argStart = first;
        if (hasSelf)
        {
            if (!TryGetObject(first, out var s))
                return ErrorPair(lua, $"method '{group.Name}' needs an object: call it with ':'");
            self = s;
            argStart = first + 1;
        }
        var argCount = top - argStart + 1;

        Callable? best = null;
        ParameterInfo[]? bestParams = null;
        var bestScore = -1;
        foreach (var callable in group.Callables)
        {
            if (hasSelf && !callable.ReceiverType.IsInstanceOfType(self))
                continue;
            var ps = callable.ScriptParameters;
            // Too many arguments rule an overload out; too few are allowed when each parameter
            // left over has a default value.
            if (argCount > ps.Length)
                continue;
            var score = 0;
            var fits = true;
            for (var i = 0; i < ps.Length && fits; i++)
            {
                if (i >= argCount)
                {
                    fits = ps[i].HasDefaultValue;
                    continue;
                }
                var s = Score(argStart + i, ps[i].ParameterType);
                if (s == 0)
                    fits = false;
                score += s;
            }
            // The strict comparison lets the earlier overload win a tie. Starting from -1 lets a
            // call without arguments, which scores 0, be chosen.
            if (fits && score > bestScore)
            {
                best = callable;
                bestParams = ps;
                bestScore = score;
            }
        }
        if (best == null)
        {
            // Reflection lists no constructor for a struct that declares none without parameters,
            // so an empty call makes the default value here.
            if (group.DefaultValueType != null && argCount == 0)
            {
                Push(Activator.CreateInstance(group.DefaultValueType));
                return 1;
            }
            var given = string.Join(", ", Enumerable.Range(argStart, argCount).Select(i => lua.TypeName(i)));
            return ErrorPair(lua, $"no overload of '{group.Name}' takes ({given})");
        }

        // Conversion waits until the overload is settled, since it can create registry references
        // and delegates that a rejected overload would leave behind.
        var args = new object?[bestParams!.Length];
        for (var i = 0; i < args.Length; i++)
            args[i] = i < argCount ? ConvertArg(argStart + i, bestParams[i].ParameterType) : bestParams[i].DefaultValue;

        if (best.Method is ConstructorInfo ctor)
        {
            var created = ctor.Invoke(args);
            lua.SetTop(top);
            Push(created);
            return 1;
        }
        var method = (MethodInfo)best.Method;
        // An extension method is static and takes the object as its first argument; other methods
        // get it as the target, or the callable's own target when the call has no self.
        var result = best.IsExtension
            ? method.Invoke(null, [self, .. args])
            : method.Invoke(hasSelf ? self : best.Target, args);
        // Drops whatever was left above the arguments, so the result is the only value on top of
        // them.
        lua.SetTop(top);
        return PushResult(lua, result, method.ReturnType);
    }

    private int PushResult(Lua lua, object? result, Type returnType)
    {
        // Goes by the declared type, not the value: a void method gives no result, while a method
        // that returned null gives one nil.
        if (returnType == typeof(void))
            return 0;
        Push(result);
        return 1;
    }

    /// <summary>
    /// Pushes the same pair as Error but returns -1, which cannot be confused with a result count;
    /// the caller then returns 2 or pops the pair.
    /// </summary>
    private static int ErrorPair(Lua lua, string message)
    {
        lua.PushBoolean(false);
        lua.PushString(message);
        return -1;
    }

    /// <summary>
    /// Null when the object's type has no exported view; the callbacks then treat the object as
    /// having nothing to offer.
    /// </summary>
    internal TypeBinding? ViewOf(object obj)
    {
        var view = Exports.ExportedViewOf(obj.GetType());
        return view == null ? null : BindingOf(view);
    }

    private int ObjectToString(IntPtr state) => Guard(state, lua =>
    {
        lua.PushString(TryGetObject(1, out var obj) ? obj.ToString() ?? "" : "object");
        return Ok(lua, 1);
    });

    private int ObjectsEqual(IntPtr state) => Guard(state, lua =>
    {
        // Falls back to Equals because a struct gets a new box on each push, so two equal values
        // would differ by reference.
        var same = TryGetObject(1, out var a) && TryGetObject(2, out var b) && (ReferenceEquals(a, b) || a.Equals(b));
        lua.PushBoolean(same);
        return Ok(lua, 1);
    });

    /// <summary>
    /// Runs outside Guard and returns no values, so it has no status to report. After disposal it
    /// leaves the block and the object table untouched.
    /// </summary>
    private int CollectObject(IntPtr state)
    {
        if (_disposed)
            return 0;
        var lua = Lua.FromIntPtr(state);
        var block = lua.ToUserData(1);
        if (block != IntPtr.Zero)
            _objects.UserdataCollected(Marshal.ReadInt32(block));
        return 0;
    }

    /// <summary>
    /// Maps the operation name a callback receives to the method name C# compiles that operator to.
    /// </summary>
    private static readonly Dictionary<string, string> OperatorNames = new()
    {
        ["add"] = "op_Addition", ["sub"] = "op_Subtraction", ["mul"] = "op_Multiply",
        ["div"] = "op_Division", ["mod"] = "op_Modulus", ["unm"] = "op_UnaryNegation",
    };

    private int Arithmetic(IntPtr state) => Guard(state, lua =>
    {
        var op = OperatorNames[lua.ToString(1, false)];
        var unary = op == "op_UnaryNegation";
        // Tries the left operand's type, then the right one's. For 2 * v the left is no object, so
        // the operator is looked up on v's type, with both operands still in order.
        foreach (var slot in new[] { 2, 3 })
        {
            if (!TryGetObject(slot, out var operand) || ViewOf(operand) is not { } binding)
                continue;
            if (binding.FindStatic(op) is not { Kind: MemberKind.Methods } entry)
                continue;
            // Lua passes the operand of a unary minus twice; cutting the second leaves one
            // argument, as op_UnaryNegation takes.
            if (unary)
                lua.SetTop(2);
            var n = Invoke(lua, entry.Methods!, 2, hasSelf: false);
            if (n >= 0)
                return Ok(lua, n);
            // Removes the error pair of the failed try, so the next Invoke does not count it as
            // arguments.
            lua.Pop(2);
        }
        return Error(lua, $"these values do not support '{lua.ToString(1, false)}'");
    });

    private int Length(IntPtr state) => Guard(state, lua =>
    {
        if (TryGetObject(1, out var obj) && ViewOf(obj)?.CountProperty is { } count)
        {
            // The cast unboxes, so the count property must be of type int exactly.
            lua.PushInteger((int)count.GetValue(obj)!);
            return Ok(lua, 1);
        }
        return Error(lua, "this object has no length");
    });

    private int LoadModule(IntPtr state) => Guard(state, lua =>
    {
        var name = lua.ToString(1, false) ?? "";
        // Without a loader, or when it returns null, the script receives nil as a successful
        // answer, not an error.
        var text = ModuleLoader?.Invoke(name);
        if (text == null)
            lua.PushNil();
        else
            lua.PushString(text);
        return Ok(lua, 1);
    });

    private int Print(IntPtr state) => Guard(state, lua =>
    {
        Log.Info(lua.ToString(1, false) ?? "", "Script:" + Name);
        return Ok(lua, 0);
    });

    // (subject, pattern, start, lastEnd, anchored): start and end of the first match plus its captures.
    // Its steps count against the call's instruction budget.
    private int PatternFind(IntPtr state) => Guard(state, lua =>
    {
        var subject = lua.ToBuffer(1, false) ?? [];
        var pattern = lua.ToBuffer(2, false) ?? [];
        // Limits the start to 0 through length + 1, so 0 to 4 for a three-byte subject, before
        // narrowing to int. The long constant keeps the sum from overflowing.
        var init = (int)Math.Clamp(lua.ToInteger(3), 0, subject.Length + 1L);
        var lastEnd = (int)lua.ToInteger(4);
        var honourAnchor = lua.ToBoolean(5);
        // The matcher may use only what the current call has left, and 0 if the count is already
        // past the limit.
        var matcher = new LuaPatternMatcher(subject, pattern, Math.Max(0, Limits.InstructionsPerCall - _instructions));
        (int Start, int End)? found;
        List<(bool IsPosition, int Start, int Length)> captures = [];
        try
        {
            found = matcher.Find(init, lastEnd, honourAnchor);
            // Captures are read inside the try, so an InvalidOperationException raised here is
            // also answered as a message.
            if (found is { } f)
                for (var i = 0; i < matcher.CaptureCount; i++)
                    captures.Add(matcher.Capture(i, f.Start, f.End));
        }
        catch (LuaPatternMatcher.TooComplexException)
        {
            _instructions += matcher.Steps;
            _abort = Abort.Instructions;
            // Besides the error answer, a count hook of 1 is set, so ErrorHook fires at the next
            // Lua instruction even if the script catches the message.
            LuaNative.lua_sethook(state, LuaNative.ErrorHook, LuaNative.MaskCount, 1);
            _errorHookSet = true;
            return Error(lua, "instruction budget exceeded in a pattern");
        }
        catch (InvalidOperationException ex)
        {
            _instructions += matcher.Steps;
            return Error(lua, ex.Message);
        }
        // Charged before the result is looked at, so a search without a match costs its steps too.
        _instructions += matcher.Steps;
        if (found is not { } m)
            return Ok(lua, 0);
        // Room for the captures, start, end and the status from Ok, with one slot to spare; a
        // pattern with many captures could exceed the slots Lua guarantees a callback.
        lua.CheckStack(captures.Count + 4, "captures");
        // Turns a zero-based start and exclusive end into Lua's one-based, inclusive pair: a match
        // from 2 up to 5 is answered as 3 and 5.
        lua.PushInteger(m.Start + 1);
        lua.PushInteger(m.End);
        foreach (var (isPosition, start, length) in captures)
        {
            if (isPosition)
                lua.PushInteger(start);
            else
                lua.PushBuffer(subject.AsSpan(start, length).ToArray());
        }
        return Ok(lua, captures.Count + 2);
    });
}
