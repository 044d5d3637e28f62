using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Diagnostics;
using KeraLua;

namespace Engine.Scripting;

/// One Lua 5.4 interpreter with a sandbox: only the exported types are reachable, no IO, process,
/// environment, debug or bytecode; each outermost call has an instruction budget and the heap a cap.
/// The pattern functions run on a matcher of our own whose steps count against that budget (the C
/// library's never yields to the hook), and environments see the shared libraries read-only.
/// All use is on the main thread.
public sealed partial class ScriptInterpreter : IDisposable
{
    private const int HookInterval = 1000;
    private const int MultipleResults = -1;

    private enum Abort { None, Instructions, Memory }

    private readonly Lua _lua;
    // The thread whose C function is running now (a coroutine calls in on its own stack).
    private Lua _state;

    private Lua S => _state;
    // One allocator for every state, never collected: a state closed by its finalizer after its
    // interpreter is gone still frees through it (a per-instance delegate may be collected first).
    private static readonly LuaAlloc SharedAllocator = AllocateShared;
    private readonly GCHandle _self;
    private readonly LuaHookFunction _hook;
    private readonly IntPtr _hookPointer;
    private readonly List<LuaFunction> _keepAlive = [];
    private readonly ObjectTable _objects = new();
    private readonly Dictionary<Type, TypeBinding> _bindings = [];
    private readonly List<TypeBinding> _bindingsById = [];
    private readonly List<MethodGroup> _groups = [];
    private readonly ConcurrentQueue<int> _releasedRefs = new();
    private readonly int _objMetaRef;
    private readonly int _cacheRef;
    private readonly int _functionIdsRef;
    private readonly Dictionary<(long Function, Type Delegate), WeakReference<Delegate>> _delegates = [];
    private long _nextFunctionId;
    private readonly int _makeTypeRef;
    private readonly int _newEnvRef;

    private long _memoryUsed;
    private long _instructions;
    private int _depth;
    private int _inCallback;
    private Abort _abort;
    private ScriptBudgetGroup? _account;
    private bool _errorHookSet;
    private bool _disposed;

    public string Name { get; }
    public ScriptExports Exports { get; }
    public ScriptLimits Limits { get; }

    /// Answers `require(name)` with the module's source text, or null when it has none.
    public Func<string, string?>? ModuleLoader { get; set; }

    public long MemoryUsed => _memoryUsed;

    /// Instructions (counted in steps of the hook interval) the last outermost call ran.
    public long LastCallInstructions { get; private set; }

    /// Where outermost calls are charged, by the group of the environment or function they run for.
    public ScriptFrameBudget? Budget { get; set; }

    /// The group the running outermost call is charged to: functions handed out during it (callbacks
    /// a script passes to the app) are charged to the same group when they are called later.
    internal ScriptBudgetGroup? CurrentAccount => _depth > 0 ? _account : null;
    internal int LiveObjectCount => _objects.Count;

    public ScriptInterpreter(string name, ScriptExports exports, ScriptLimits? limits = null)
    {
        Name = name;
        Exports = exports;
        Limits = limits ?? ScriptLimits.Default;
        exports.Add<ScriptEvent>();

        _self = GCHandle.Alloc(this, GCHandleType.Weak);
        // Lua strings are UTF-8; the binding's default would turn every non-ASCII character into '?'.
        _lua = new Lua(SharedAllocator, GCHandle.ToIntPtr(_self)) { Encoding = Encoding.UTF8 };
        _state = _lua;
        _hook = OnHook;
        _hookPointer = Marshal.GetFunctionPointerForDelegate(_hook);
        LuaNative.lua_sethook(_lua.Handle, _hookPointer, LuaNative.MaskCount, HookInterval);

        _lua.OpenBasicLibrary();
        _lua.OpenTableLibrary();
        _lua.OpenStringLibrary();
        _lua.OpenMathLibrary();
        _lua.OpenUTF8Library();
        _lua.OpenCoroutineLibrary();
        _lua.OpenOSLibrary();
        _lua.SetTop(0);
        RestrictLibraries();

        if (_lua.LoadString(ScriptPrelude.Source, "=binding") != LuaStatus.OK)
            throw new InvalidOperationException("binding prelude failed to load: " + _lua.ToString(-1));
        LuaFunction[] natives =
        [
            IndexObject, NewIndexObject, InvokeGroup, IndexStatic, NewIndexStatic, ObjectToString, ObjectsEqual,
            CollectObject, Arithmetic, Length, LoadModule, Print, PatternFind,
        ];
        foreach (var f in natives)
        {
            _keepAlive.Add(f);
            _lua.PushCFunction(f);
        }
        _lua.GetGlobal("load");
        if (_lua.PCall(natives.Length + 1, 1, 0) != LuaStatus.OK)
            throw new InvalidOperationException("binding prelude failed: " + _lua.ToString(-1));

        _lua.GetField(-1, "objmeta");
        _objMetaRef = _lua.Ref(LuaRegistry.Index);
        _lua.GetField(-1, "maketype");
        _makeTypeRef = _lua.Ref(LuaRegistry.Index);
        _lua.GetField(-1, "newenv");
        _newEnvRef = _lua.Ref(LuaRegistry.Index);
        foreach (var global in new[] { "load", "require", "print", "collectgarbage", "setmetatable", "rawset" })
        {
            _lua.GetField(-1, global);
            _lua.SetGlobal(global);
        }
        _lua.Pop(1);

        _lua.NewTable();
        _lua.NewTable();
        _lua.PushString("v");
        _lua.SetField(-2, "__mode");
        _lua.SetMetaTable(-2);
        _cacheRef = _lua.Ref(LuaRegistry.Index);

        // Lua function -> id, so one function always becomes the same delegate (and can be removed again).
        _lua.NewTable();
        _lua.NewTable();
        _lua.PushString("k");
        _lua.SetField(-2, "__mode");
        _lua.SetMetaTable(-2);
        _functionIdsRef = _lua.Ref(LuaRegistry.Index);

        PublishTypes();
    }

    private void RestrictLibraries()
    {
        foreach (var name in new[] { "dofile", "loadfile" })
        {
            _lua.PushNil();
            _lua.SetGlobal(name);
        }
        _lua.GetGlobal("string");
        _lua.PushNil();
        _lua.SetField(-2, "dump");
        _lua.Pop(1);

        _lua.NewTable();
        _lua.GetGlobal("os");
        foreach (var name in new[] { "time", "clock", "date" })
        {
            _lua.GetField(-1, name);
            _lua.SetField(-3, name);
        }
        _lua.Pop(1);
        _lua.SetGlobal("os");

        // The full os library stays only in the registry's loaded table; drop it there too.
        _lua.GetField(LuaRegistry.Index, "_LOADED");
        if (_lua.IsTable(-1))
        {
            _lua.PushNil();
            _lua.SetField(-2, "os");
        }
        _lua.Pop(1);
    }

    private int _published;
    private int _aliasesPublished;

    /// Makes types added to the export list after the interpreter was made reachable too.
    public void PublishNewTypes()
    {
        ThrowIfDisposed();
        var added = Exports.Types.Skip(_published).ToList();
        // New extension methods belong to types already bound: bind those again under the same ids.
        if (added.Any(t => t.IsAbstract && t.IsSealed && t.IsDefined(typeof(System.Runtime.CompilerServices.ExtensionAttribute), false)))
        {
            foreach (var old in _bindingsById.ToList())
            {
                var fresh = new TypeBinding(old.Id, old.Type, Exports, NewGroup);
                _bindingsById[old.Id] = fresh;
                _bindings[old.Type] = fresh;
            }
        }
        PublishTypes();
    }

    private void PublishTypes()
    {
        if (_lua.GetGlobal("CS") != LuaType.Table)
        {
            _lua.Pop(1);
            _lua.NewTable(); // CS.Namespace.Type tree, for scripts written that way
        }
        for (; _published < Exports.Types.Count; _published++)
        {
            var type = Exports.Types[_published];
            var binding = BindingOf(type);
            PushTypeTable(binding);
            var shortName = ScriptName(type);
            _lua.PushCopy(-1);
            _lua.SetGlobal(shortName);

            var path = (type.Namespace ?? "").Split('.', StringSplitOptions.RemoveEmptyEntries);
            _lua.PushCopy(-2);
            foreach (var part in path)
            {
                if (_lua.GetField(-1, part) != LuaType.Table)
                {
                    _lua.Pop(1);
                    _lua.NewTable();
                    _lua.PushCopy(-1);
                    _lua.SetField(-3, part);
                }
                _lua.Remove(-2);
            }
            _lua.Insert(-2);
            _lua.SetField(-2, shortName);
            _lua.Pop(1);
        }
        _lua.SetGlobal("CS");
        for (; _aliasesPublished < Exports.GlobalAliases.Count; _aliasesPublished++)
        {
            var (name, type) = Exports.GlobalAliases[_aliasesPublished];
            PushTypeTable(BindingOf(type));
            _lua.SetGlobal(name);
        }
    }

    private void PushTypeTable(TypeBinding binding)
    {
        _lua.RawGetInteger(LuaRegistry.Index, _makeTypeRef);
        _lua.PushInteger(binding.Id);
        _lua.PushString(ScriptName(binding.Type));
        if (binding.Constructors != null)
            _lua.PushInteger(binding.Constructors.Id);
        else
            _lua.PushNil();
        _lua.Call(3, 1);
    }

    internal static string ScriptName(Type type)
    {
        if (!type.IsGenericType)
            return type.IsNested ? type.DeclaringType!.Name + "_" + type.Name : type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return name + "_" + string.Join("_", type.GetGenericArguments().Select(ScriptName));
    }

    internal TypeBinding BindingOf(Type type)
    {
        if (!_bindings.TryGetValue(type, out var binding))
        {
            binding = new TypeBinding(_bindingsById.Count, type, Exports, NewGroup);
            _bindings[type] = binding;
            _bindingsById.Add(binding);
        }
        return binding;
    }

    private MethodGroup NewGroup(string name, IReadOnlyList<Callable> callables, Type? defaultValueType)
    {
        var group = new MethodGroup(_groups.Count, name, callables) { DefaultValueType = defaultValueType };
        _groups.Add(group);
        return group;
    }

    public ScriptEnvironment CreateEnvironment(string name)
    {
        ThrowIfDisposed();
        // Own globals over read-only views of the shared libraries, with load and require bound to it.
        S.RawGetInteger(LuaRegistry.Index, _newEnvRef);
        S.Call(0, 1);
        return new ScriptEnvironment(this, S.Ref(LuaRegistry.Index), name);
    }

    public void SetGlobal(string name, object? value)
    {
        ThrowIfDisposed();
        Push(value);
        S.SetGlobal(name);
    }

    public object? GetGlobal(string name)
    {
        ThrowIfDisposed();
        S.GetGlobal(name);
        var v = ToClr(-1);
        S.Pop(1);
        return v;
    }

    /// Runs source text as a chunk in an environment (or the globals when none).
    internal ScriptResult RunChunk(string source, string chunkName, int envRef, ScriptBudgetGroup? account = null)
    {
        ThrowIfDisposed();
        var top = S.GetTop();
        var bytes = Encoding.UTF8.GetBytes(source);
        if (bytes.Length > 0 && bytes[0] == 0x1B)
            return Fail(chunkName, "binary chunks are not allowed");
        if (S.LoadBuffer(bytes, "@" + chunkName, "t") != LuaStatus.OK)
        {
            var error = S.ToString(-1) ?? "load failed";
            S.SetTop(top);
            return Fail(chunkName, error);
        }
        if (envRef != 0)
        {
            S.RawGetInteger(LuaRegistry.Index, envRef);
            S.SetUpValue(-2, 1);
        }
        return CallPrepared(top, 0, chunkName, account);
    }

    internal ScriptResult CallRef(int functionRef, object?[] args, string what, ScriptBudgetGroup? account)
    {
        ThrowIfDisposed();
        var top = S.GetTop();
        S.RawGetInteger(LuaRegistry.Index, functionRef);
        foreach (var a in args)
            Push(a);
        return CallPrepared(top, args.Length, what, account);
    }

    /// Looks up a function in a table by name; 0 when the field is not a function.
    internal int GetFunctionRef(int tableRef, string name)
    {
        S.RawGetInteger(LuaRegistry.Index, tableRef);
        S.PushString(name);
        S.RawGet(-2);
        if (!S.IsFunction(-1))
        {
            S.Pop(2);
            return 0;
        }
        var r = S.Ref(LuaRegistry.Index);
        S.Pop(1);
        return r;
    }

    internal void SetField(int tableRef, string name, object? value)
    {
        S.RawGetInteger(LuaRegistry.Index, tableRef);
        S.PushString(name);
        Push(value);
        S.RawSet(-3);
        S.Pop(1);
    }

    internal object? GetField(int tableRef, object key, bool raw)
    {
        S.RawGetInteger(LuaRegistry.Index, tableRef);
        Push(key);
        if (raw)
            S.RawGet(-2);
        else
            S.GetTable(-2); // may run __index; kept to plain tables by the callers
        var v = ToClr(-1);
        S.Pop(2);
        return v;
    }

    internal long RawLength(int tableRef)
    {
        S.RawGetInteger(LuaRegistry.Index, tableRef);
        var n = (long)S.RawLen(-1);
        S.Pop(1);
        return n;
    }

    internal bool RefsRawEqual(int a, int b)
    {
        S.RawGetInteger(LuaRegistry.Index, a);
        S.RawGetInteger(LuaRegistry.Index, b);
        var same = S.RawEqual(-1, -2);
        S.Pop(2);
        return same;
    }

    private ScriptResult CallPrepared(int top, int argCount, string what, ScriptBudgetGroup? account)
    {
        if (_depth == 0)
        {
            if (account is { IsStopped: true })
            {
                S.SetTop(top);
                return ScriptResult.Failure($"{what} refused: the scripts of {account.Name} were stopped, {account.StopReason}", runaway: true);
            }
            _account = account;
        }
        EnterCall();
        var savedCallback = _inCallback;
        _inCallback = 0;
        LuaStatus status;
        try
        {
            status = S.PCall(argCount, MultipleResults, 0);
        }
        finally
        {
            _inCallback = savedCallback;
        }
        ScriptResult result;
        if (status != LuaStatus.OK)
        {
            result = ScriptResult.Failure(ErrorText(-1));
        }
        else
        {
            var n = S.GetTop() - top;
            var values = new object?[n];
            for (var i = 0; i < n; i++)
                values[i] = ToClr(top + 1 + i);
            result = ScriptResult.Success(values);
        }
        S.SetTop(top);
        return ExitCall(result, what);
    }

    private void EnterCall()
    {
        if (_depth == 0)
        {
            _instructions = 0;
            _abort = Abort.None;
            if (_errorHookSet)
            {
                LuaNative.lua_sethook(_lua.Handle, _hookPointer, LuaNative.MaskCount, HookInterval);
                _errorHookSet = false;
            }
        }
        _depth++;
    }

    private ScriptResult ExitCall(ScriptResult result, string what)
    {
        _depth--;
        if (_depth == 0)
        {
            LastCallInstructions = _instructions;
            var charged = _account;
            _account = null;
            if (charged != null)
                Budget?.Charge(charged, _instructions);
        }
        if (_abort == Abort.None)
        {
            if (!result.Ok)
                Log.Warn($"script error in {what}: {result.Error}", "Script");
            return result;
        }
        var reason = _abort == Abort.Instructions ? "instruction budget exceeded" : "memory cap exceeded";
        if (_depth == 0)
        {
            Log.Error($"script {what} stopped: {reason}", "Script");
            LuaNative.lua_sethook(_lua.Handle, _hookPointer, LuaNative.MaskCount, HookInterval);
            _errorHookSet = false;
            _abort = Abort.None;
            S.GarbageCollector(LuaGC.Collect, 0);
        }
        return ScriptResult.Failure($"{what} stopped: {reason}", runaway: true);
    }

    private string ErrorText(int index)
    {
        if (S.Type(index) == LuaType.String)
            return S.ToString(index, false) ?? "error";
        if (S.Type(index) == LuaType.Nil)
            return "error (nil)";
        return "error (" + S.TypeName(index) + ")";
    }

    private ScriptResult Fail(string what, string error)
    {
        Log.Warn($"script error in {what}: {error}", "Script");
        return ScriptResult.Failure(error);
    }

    /// The periodic clean-up: collects Lua garbage, then drops the app objects and references
    /// nothing in Lua uses any longer.
    public int Tick()
    {
        if (_disposed)
            return 0;
        while (_releasedRefs.TryDequeue(out var r))
            S.Unref(LuaRegistry.Index, r);
        S.GarbageCollector(LuaGC.Collect, 0);
        foreach (var key in _delegates.Where(d => !d.Value.TryGetTarget(out _)).Select(d => d.Key).ToList())
            _delegates.Remove(key);
        return _objects.ReleaseUnused();
    }

    internal void ReleaseRef(int reference)
    {
        if (reference != 0 && !_disposed)
            _releasedRefs.Enqueue(reference);
    }

    internal void ReleaseRefNow(int reference)
    {
        if (reference != 0 && !_disposed)
            S.Unref(LuaRegistry.Index, reference);
    }

    private static IntPtr AllocateShared(IntPtr ud, IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        var owner = ud == IntPtr.Zero ? null : GCHandle.FromIntPtr(ud).Target as ScriptInterpreter;
        if (owner != null) return owner.Allocate(ptr, osize, nsize);
        unsafe
        {
            if ((long)nsize == 0)
            {
                if (ptr != IntPtr.Zero) NativeMemory.Free((void*)ptr);
                return IntPtr.Zero;
            }
            return (IntPtr)NativeMemory.Realloc((void*)ptr, nsize);
        }
    }

    private IntPtr Allocate(IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        var oldSize = ptr == IntPtr.Zero ? 0L : (long)osize;
        var newSize = (long)nsize;
        unsafe
        {
            if (newSize == 0)
            {
                if (ptr != IntPtr.Zero)
                {
                    NativeMemory.Free((void*)ptr);
                    _memoryUsed -= oldSize;
                }
                return IntPtr.Zero;
            }
            if (newSize > oldSize && _memoryUsed - oldSize + newSize > Limits.MemoryBytes)
            {
                _abort = Abort.Memory;
                // Refusing raises a Lua error from C; only safe while Lua code runs, never under a C# callback.
                if (_depth > 0 && _inCallback == 0)
                    return IntPtr.Zero;
            }
            var p = (IntPtr)NativeMemory.Realloc((void*)ptr, (nuint)newSize);
            if (p != IntPtr.Zero)
                _memoryUsed += newSize - oldSize;
            return p;
        }
    }

    private void OnHook(IntPtr state, IntPtr debug)
    {
        _instructions += HookInterval;
        if (_abort == Abort.None && _instructions > Limits.InstructionsPerCall)
            _abort = Abort.Instructions;
        if (_abort != Abort.None)
        {
            // From now on every instruction of this thread raises an error, pcall or not.
            LuaNative.lua_sethook(state, LuaNative.ErrorHook, LuaNative.MaskCount, 1);
            _errorHookSet = true;
        }
    }

    private readonly int _ownerThread = Environment.CurrentManagedThreadId;

    private void ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException($"script interpreter '{Name}' used off the thread that made it");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lua.Close();
        _objects.Clear();
        if (_self.IsAllocated) _self.Free();
        GC.KeepAlive(_hook);
    }
}
