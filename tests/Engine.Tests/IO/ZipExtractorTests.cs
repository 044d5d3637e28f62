/*
 * Checks that ZipExtractor unpacks good archives and turns down bad ones without throwing or
 * leaving files behind. Tests build an archive in a private temporary folder, extract it to a
 * subfolder named "out", then look at the result, the callbacks and the disk. Because "out" sits
 * inside that folder, an entry that climbs one level would land where the test can see it and
 * where Dispose still removes it.
 */
using System.IO.Compression;
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class ZipExtractorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so no two runs share this
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zip-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes entries in the given order; a UnixMode of 0 leaves the attributes alone. The archive
    /// is complete only once zip is disposed on return, so callers may open the path straight away.
    /// </summary>
    private string MakeZip(params (string Name, string Content, int UnixMode)[] entries)
    {
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content, mode) in entries)
        {
            var e = zip.CreateEntry(name);
            // Zip keeps the Unix mode in the upper 16 bits of the external attributes, which is
            // how an entry is marked as a symbolic link.
            if (mode != 0) e.ExternalAttributes = mode << 16;
            // Disposed at the end of each pass, because an archive in Create mode allows one open
            // entry at a time.
            using var w = new StreamWriter(e.Open());
            w.Write(content);
        }
        return path;
    }

    [Fact]
    public void Entries_are_unpacked_with_a_call_per_entry_and_one_at_the_end()
    {
        var zip = MakeZip(("db.xml", "<x/>", 0), ("img/a.jpg", "jpg", 0));
        var target = Path.Combine(_dir, "out");
        var seen = new List<string>();
        // Stays null if the callback is never called, and both Assert.True and Assert.False fail
        // on null, so the call itself is checked too.
        bool? finished = null;
        var r = ZipExtractor.Extract(zip, target, (name, i, n) => seen.Add($"{name} {i}/{n}"), ok => finished = ok);
        Assert.True(r.Success, r.Error);
        // The index passed to the callback counts from 1, so the last entry reads 2/2.
        Assert.Equal(["db.xml 1/2", "img/a.jpg 2/2"], seen);
        Assert.True(finished);
        Assert.Equal("jpg", File.ReadAllText(Path.Combine(target, "img", "a.jpg")));
    }

    /// <summary>
    /// Covers climbing with "..", climbing from inside a subfolder, an absolute path, backslashes
    /// as separators, and a symbolic link (0xA1FF is the link type 0xA000 plus permissions 0777),
    /// whose content is its target.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt", 0)]
    [InlineData("a/../../evil.txt", 0)]
    [InlineData("/tmp/evil.txt", 0)]
    [InlineData("..\\evil.txt", 0)]
    [InlineData("link", 0xA1FF)]
    public void A_hostile_entry_refuses_the_whole_archive(string name, int unixMode)
    {
        // The good entry comes first on purpose: an extractor that wrote entries as it checked
        // them would leave good.txt behind.
        var zip = MakeZip(("good.txt", "fine", 0), (name, "/etc/passwd", unixMode));
        var target = Path.Combine(_dir, "out");
        bool? finished = null;
        var r = ZipExtractor.Extract(zip, target, null, ok => finished = ok);
        Assert.False(r.Success);
        Assert.False(finished);
        Assert.False(File.Exists(Path.Combine(target, "good.txt")));
        Assert.False(File.Exists(Path.Combine(_dir, "evil.txt")));
    }

    /// <summary>
    /// The entry name has no ".." and looks harmless; only the link already on disk at out/sub
    /// leads outside, so checking the name alone is not enough.
    /// </summary>
    [Fact]
    public void An_entry_through_a_linked_folder_in_the_target_is_refused()
    {
        var target = Path.Combine(_dir, "out");
        var outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(target);
        Directory.CreateDirectory(outside);
        Directory.CreateSymbolicLink(Path.Combine(target, "sub"), outside);
        var zip = MakeZip(("sub/evil.txt", "x", 0));
        Assert.False(ZipExtractor.Extract(zip, target).Success);
        Assert.False(File.Exists(Path.Combine(outside, "evil.txt")));
    }

    /// <summary>
    /// The longer file would leave its old tail after a plain overwrite without truncation. The
    /// link to nothing is the subtle case: File.Exists is false for it, yet writing through it
    /// would create the file outside.
    /// </summary>
    [Theory]
    [InlineData("longer file")]
    [InlineData("link to a file outside")]
    [InlineData("link to nothing yet")]
    public void What_already_stands_at_an_entry_is_replaced_never_written_through(string existing)
    {
        var target = Path.Combine(_dir, "out");
        var outside = Path.Combine(_dir, "outside.txt");
        var path = Path.Combine(target, "db.xml");
        Directory.CreateDirectory(target);
        switch (existing)
        {
            case "longer file": File.WriteAllText(path, "an older and much longer content"); break;
            case "link to a file outside": File.WriteAllText(outside, "keep"); File.CreateSymbolicLink(path, outside); break;
            case "link to nothing yet": File.CreateSymbolicLink(path, outside); break;
        }
        var r = ZipExtractor.Extract(MakeZip(("db.xml", "<x/>", 0)), target);
        Assert.True(r.Success, r.Error);
        Assert.Equal("<x/>", File.ReadAllText(path));
        // A null LinkTarget shows that the link itself was replaced by a regular file.
        Assert.Null(new FileInfo(path).LinkTarget);
        if (existing == "link to a file outside") Assert.Equal("keep", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside));
    }

    [Fact]
    public void A_file_that_is_not_a_zip_fails_without_throwing()
    {
        var path = Path.Combine(_dir, "bad.zip");
        File.WriteAllText(path, "not a zip");
        bool? finished = null;
        Assert.False(ZipExtractor.Extract(path, Path.Combine(_dir, "out"), null, ok => finished = ok).Success);
        Assert.False(finished);
    }

    [Fact]
    public void An_archive_over_the_size_cap_is_refused_and_leaves_nothing()
    {
        var path = Path.Combine(_dir, "bomb.zip");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            // The small entry fits the cap and comes first, so the refusal must also account for a
            // file that could already have been written.
            using (var w = new StreamWriter(zip.CreateEntry("small.txt").Open())) w.Write("fine");
            using var s = zip.CreateEntry("zeros.bin", CompressionLevel.SmallestSize).Open();
            s.Write(new byte[2_000_000]);
        }
        var target = Path.Combine(_dir, "out");
        var r = ZipExtractor.Extract(path, target, limits: new ZipLimits(MaxTotalBytes: 1_000_000));
        Assert.False(r.Success);
        Assert.Contains("limit", r.Error);
        // An empty target folder is accepted; only files left in it count as a failure.
        Assert.False(Directory.Exists(target) && Directory.EnumerateFiles(target, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void An_archive_with_too_many_entries_is_refused()
    {
        var zip = MakeZip(Enumerable.Range(0, 5).Select(i => ($"f{i}.txt", "x", 0)).ToArray());
        var r = ZipExtractor.Extract(zip, Path.Combine(_dir, "out"), limits: new ZipLimits(MaxEntries: 3));
        Assert.False(r.Success);
        Assert.Contains("entries", r.Error);
    }

    [Fact]
    public void A_damaged_entry_fails_its_crc_and_the_archive_is_refused()
    {
        var path = Path.Combine(_dir, "crc.zip");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            using (var w = new StreamWriter(zip.CreateEntry("first.txt", CompressionLevel.NoCompression).Open())) w.Write("kept apart");
            // Stored without compression so that the text can be found in the archive's raw bytes.
            using (var w = new StreamWriter(zip.CreateEntry("page.txt", CompressionLevel.NoCompression).Open())) w.Write("the page text as stored");
        }
        var bytes = File.ReadAllBytes(path);
        // The space makes this match the content, not the entry name "page.txt".
        var at = bytes.AsSpan().IndexOf("page text"u8);
        // Turns "p" (0x70) into "P" (0x50). The length stays the same, so the checksum is what
        // gives the damage away.
        bytes[at] ^= 0x20;
        File.WriteAllBytes(path, bytes);

        var target = Path.Combine(_dir, "out");
        var r = ZipExtractor.Extract(path, target);
        Assert.False(r.Success);
        Assert.Contains("CRC", r.Error);
        Assert.False(File.Exists(Path.Combine(target, "page.txt")));
        // The undamaged entry before it must be gone as well: an archive is unpacked whole or not
        // at all.
        Assert.False(File.Exists(Path.Combine(target, "first.txt")));
    }

    [Theory]
    [InlineData("bad\0name.txt")]
    [InlineData("bad\nname.txt")]
    public void A_control_character_in_an_entry_name_is_a_refusal_not_an_exception(string name)
    {
        var zip = MakeZip((name, "x", 0));
        var r = ZipExtractor.Extract(zip, Path.Combine(_dir, "out"));
        Assert.False(r.Success);
        Assert.Contains("control character", r.Error);
    }
}
