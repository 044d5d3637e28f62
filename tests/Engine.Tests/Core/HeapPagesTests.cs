using Engine.Core;

namespace Engine.Tests.Core;

public class HeapPagesTests
{
    // Start and end of each mapping, then the rest as the kernel lists it.
    private static readonly string[] Maps =
    [
        "55d0a0000000-55d0a0200000 r-xp 00000000 08:01 1234 /usr/bin/dotnet",
        "7f0000000000-7f0000400000 rw-p 00000000 00:00 0 ",
        "7f0000400000-7f0010000000 ---p 00000000 00:00 0 ",
        "7f0010000000-7f0010800000 rw-p 00000000 00:00 0 ",
        "7f0010800000-7f0020000000 ---p 00000000 00:00 0 ",
        "7f0020000000-7f0020100000 rw-p 00000000 00:00 0 ",
        "7f0020100000-7f0020200000 r--p 00000000 08:01 99 /usr/lib/libc.so.6",
        "7f0020200000-7f0020400000 rw-p 00000000 00:00 0 ",
        "7f0030000000-7f0030200000 rw-p 00000000 00:00 0 ",
        "7ffc00000000-7ffc00021000 rw-p 00000000 00:00 0                          [stack]",
    ];

    public static TheoryData<long, long[]> Cases => new()
    {
        // Inside the reservation: its writable parts, up to the first mapping of a file.
        { 0x7f0010000100, [0x7f0000000000, 0x7f0000400000, 0x7f0010000000, 0x7f0010800000, 0x7f0020000000, 0x7f0020100000] },
        // On a part not yet committed: the same run.
        { 0x7f0000500000, [0x7f0000000000, 0x7f0000400000, 0x7f0010000000, 0x7f0010800000, 0x7f0020000000, 0x7f0020100000] },
        // A gap ends a run: the mapping after the library stands alone.
        { 0x7f0030000000, [0x7f0030000000, 0x7f0030200000] },
        // A file's mapping, a named one and no mapping at all give nothing.
        { 0x55d0a0000010, [] },
        { 0x7ffc00000100, [] },
        { 0x100, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_heap_is_the_run_of_anonymous_mappings_around_it(long address, long[] expected)
    {
        var ranges = HeapPages.HeapRanges(Maps, address);
        Assert.Equal(expected, ranges.SelectMany(r => new[] { r.Start, r.End }).ToArray());
    }

    [Fact]
    public void Collapsing_the_heap_keeps_everything_it_holds()
    {
        // A large array and many small objects, written all through so their blocks are in memory.
        var big = new byte[24 << 20];
        for (int i = 0; i < big.Length; i++) big[i] = (byte)(i * 31 + 7);
        var small = Enumerable.Range(0, 200_000).Select(i => new int[] { i, -i }).ToList();
        GC.Collect();

        HeapPages.CollapseHeap();

        for (int i = 0; i < big.Length; i++)
            if (big[i] != (byte)(i * 31 + 7)) Assert.Fail($"byte {i} changed");
        for (int i = 0; i < small.Count; i++)
            if (small[i][0] != i || small[i][1] != -i) Assert.Fail($"object {i} changed");
    }
}
