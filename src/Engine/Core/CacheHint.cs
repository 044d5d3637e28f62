using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Asks the processor to fetch an object's memory ahead of its use. The per-frame loops go through
/// long lists of components and tasks spread over the heap; at tens of thousands of objects they no
/// longer fit the caches and every step would wait on memory. A hint never faults and changes no
/// result, so an address the collector has moved since only costs the hint.
/// </summary>
internal static unsafe class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Prefetch(object? o, int lines = 1)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* p = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawData>(o).Data);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + 64 * i);
    }

    private sealed class RawData
    {
        public byte Data = 0;
    }
}
