using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// Backs the settled part of the managed heap with 2 MB pages where the kernel offers them (Linux
/// transparent huge pages). A frame that walks tens of thousands of objects touches far more 4 KB
/// pages than the TLB holds, and under a hypervisor each miss is a two-level page walk: at 100k
/// objects that was about a third of the frame's cost per object. After a full collection the heap's
/// survivors sit packed together, so that is when their blocks are collapsed. Only blocks the heap
/// already has nearly whole in memory are collapsed, so resident memory stays as it is.
/// </summary>
public static unsafe class HeapPages
{
    private const long BlockSize = 2 << 20;
    private const int PageSize = 4096;
    private const int PagesPerBlock = (int)(BlockSize / PageSize);
    // A block with a few pages not yet touched is still worth one page: it costs at most this much more.
    private const int MinResidentPages = PagesPerBlock - PagesPerBlock / 16;
    private const int MadvCollapse = 25;

    private static int _installed;
    private static int _lastFullCollection;
    private static volatile bool _failed;

    // Collapsing on request came with Linux 6.1; "never" turns huge pages off for the whole machine.
    private static readonly Lazy<bool> Supported = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Environment.OSVersion.Version < new Version(6, 1)) return false;
        try { return !File.ReadAllText("/sys/kernel/mm/transparent_hugepage/enabled").Contains("[never]", StringComparison.Ordinal); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    });

    /// <summary>
    /// Collapses the heap after each full collection from now on (once per process; Linux only). A
    /// choice for the whole process, so its entry point makes it, not each engine host.
    /// </summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _installed, 1) != 0) return;
        // Not before the first full collection: the watch is finalised after any collection until it reaches the oldest generation.
        _lastFullCollection = GC.CollectionCount(2);
        _ = new FullCollectionWatch();
    }

    /// <summary>
    /// Collapses every 2 MB block of the managed heap that is nearly all in memory into one page.
    /// Returns the number of blocks asked for; 0 where the kernel cannot do it.
    /// </summary>
    public static int CollapseHeap()
    {
        if (!Supported.Value) return 0;
        List<(long Start, long End)> ranges;
        try { ranges = HeapRanges(File.ReadAllLines("/proc/self/maps"), AddressOfHeap()); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        int collapsed = 0;
        byte* resident = stackalloc byte[PagesPerBlock];
        foreach (var (start, end) in ranges)
        {
            for (long b = (start + BlockSize - 1) & ~(BlockSize - 1); b + BlockSize <= end; b += BlockSize)
            {
                if (!MostlyResident((nint)b, resident)) continue;
                // A block the collector remapped meanwhile, or no free 2 MB page: it stays as it is.
                if (madvise((nint)b, (nuint)BlockSize, MadvCollapse) == 0) collapsed++;
            }
        }
        return collapsed;
    }

    /// <summary>
    /// The writable anonymous mappings of the heap's reservation: the run of adjacent anonymous
    /// mappings around <paramref name="heapAddress"/> in a /proc/self/maps listing.
    /// </summary>
    internal static List<(long Start, long End)> HeapRanges(IReadOnlyList<string> maps, long heapAddress)
    {
        var all = new List<(long Start, long End, bool Writable, bool Anonymous)>(maps.Count);
        foreach (var line in maps)
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 5) continue;
            var span = fields[0].Split('-');
            if (span.Length != 2
                || !long.TryParse(span[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !long.TryParse(span[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) continue;
            bool anonymous = fields.Length == 5 && fields[4] == "0";
            all.Add((start, end, fields[1].StartsWith("rw", StringComparison.Ordinal), anonymous));
        }
        int at = all.FindIndex(m => m.Start <= heapAddress && heapAddress < m.End);
        var ranges = new List<(long, long)>();
        if (at < 0 || !all[at].Anonymous) return ranges;
        int first = at, last = at;
        while (first > 0 && all[first - 1].Anonymous && all[first - 1].End == all[first].Start) first--;
        while (last + 1 < all.Count && all[last + 1].Anonymous && all[last + 1].Start == all[last].End) last++;
        for (int i = first; i <= last; i++)
            if (all[i].Writable) ranges.Add((all[i].Start, all[i].End));
        return ranges;
    }

    private static bool MostlyResident(nint block, byte* resident)
    {
        if (mincore(block, (nuint)BlockSize, resident) != 0) return false;
        int count = 0;
        for (int i = 0; i < PagesPerBlock; i++) count += resident[i] & 1;
        return count >= MinResidentPages;
    }

    // Any object will do: the collector keeps every generation in one reservation.
    private static long AddressOfHeap()
    {
        object probe = new byte[1];
        return (long)Unsafe.AsPointer(ref Unsafe.As<RawData>(probe).Data);
    }

    private sealed class RawData
    {
        public byte Data = 0;
    }

    /// <summary>Finalised after every collection that finds it unreachable; acts on full ones.</summary>
    private sealed class FullCollectionWatch
    {
        ~FullCollectionWatch()
        {
            int full = GC.CollectionCount(2);
            if (full != _lastFullCollection)
            {
                _lastFullCollection = full;
                // A libc without these calls: the heap keeps its pages.
                try { if (!_failed) CollapseHeap(); }
                catch (Exception) { _failed = true; }
            }
            GC.ReRegisterForFinalize(this);
        }
    }

    [DllImport("libc")]
    private static extern int madvise(nint addr, nuint length, int advice);

    [DllImport("libc")]
    private static extern int mincore(nint addr, nuint length, byte* vec);
}
