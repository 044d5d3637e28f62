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
    /// <summary>
    /// Fetches the lines holding an object's first <paramref name="bytes"/> bytes (counted from its
    /// type pointer) and no more: at 100k objects a frame is bound by the lines it brings in.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Prefetch(object? o, int bytes)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* start = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawData>(o).Data) - sizeof(nint);
        // The first byte, every 64th after it and the last cover the span's lines (with a constant
        // span the loop unrolls); a line asked for twice costs nothing.
        Sse.Prefetch0(start);
        for (int at = 64; at < bytes; at += 64) Sse.Prefetch0(start + at);
        Sse.Prefetch0(start + bytes - 1);
    }

    private sealed class RawData
    {
        public byte Data = 0;
    }
}
