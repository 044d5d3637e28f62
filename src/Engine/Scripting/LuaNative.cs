using System.Runtime.InteropServices;

namespace Engine.Scripting;

/// Raw entry points KeraLua does not wrap in the form we need (a hook given as a plain native pointer).
internal static class LuaNative
{
    private const string Library = "lua54";

    public const int MaskCount = 1 << 3;

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_sethook(IntPtr l, IntPtr hook, int mask, int count);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_isinteger(IntPtr l, int index);

    private static IntPtr _errorHook;

    /// luaL_error has the hook's shape (state, pointer); called as a hook its "format" is the
    /// debug record whose first bytes are the event number, so it raises an error entirely inside C
    /// without unwinding through any managed frame.
    public static IntPtr ErrorHook
    {
        get
        {
            if (_errorHook == IntPtr.Zero)
            {
                var lib = NativeLibrary.Load(Library, typeof(KeraLua.Lua).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories);
                _errorHook = NativeLibrary.GetExport(lib, "luaL_error");
            }
            return _errorHook;
        }
    }
}
