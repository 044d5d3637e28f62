/*
 * Checks the text packing and file helpers of VantorUtility against real files in a temporary
 * folder. The packing tests first fix the round trip and the layout, Base64 over a four-byte
 * length followed by a gzip stream, then use Pack to build inputs whose announced length disagrees
 * with their content. The file tests create their starting state through _dir, call one helper and
 * look at the disk or the returned value. Tests that read the log or change the data folder first
 * create an EngineHost, and a log sink is taken off again in a finally block.
 */
using System.IO.Compression;
using System.Text;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.Utility;

namespace App.Tests.Shell;

public class FilesAndGZipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so files written by one test
    /// are not seen by another, and Dispose runs after each case.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("abc")]
    [InlineData("你好，世界 and more 🌏")]
    [InlineData("line1\nline2\r\n\ttab")]
    public void GZip_round_trips_any_text(string text) =>
        Assert.Equal(text, VantorUtility.GZipDecompressString(VantorUtility.GZipCompressString(text)));

    [Fact]
    public void GZip_of_empty_input_is_empty()
    {
        Assert.Equal("", VantorUtility.GZipCompressString(""));
        // Null is treated like empty text in both directions, so callers need no null check before
        // packing or unpacking.
        Assert.Equal("", VantorUtility.GZipCompressString(null));
        Assert.Equal("", VantorUtility.GZipDecompressString(""));
        Assert.Equal("", VantorUtility.GZipDecompressString(null));
    }

    [Fact]
    public void Packed_form_starts_with_the_byte_count_and_the_gzip_magic()
    {
        // "abc" is three UTF-8 bytes, so the length prefix reads 3, 0, 0, 0 with the low byte
        // first. The gzip stream starts right after it, at index 4, with its standard marker 0x1F
        // 0x8B. Changing this layout would make texts packed earlier unreadable.
        var bytes = Convert.FromBase64String(VantorUtility.GZipCompressString("abc"));
        Assert.Equal(new byte[] { 3, 0, 0, 0, 0x1F, 0x8B }, bytes[..6]);
    }

    /// <summary>
    /// Builds a packed text whose announced length is chosen freely, apart from what the payload
    /// holds. GZipCompressString cannot serve here because it writes a matching count.
    /// </summary>
    private static string Pack(int announcedLength, byte[] payload)
    {
        using var buffer = new MemoryStream();
        // The gzip stream has to be disposed before the buffer is copied, because closing it
        // writes the last compressed data and the trailer. leaveOpen keeps that from closing the
        // buffer too.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(payload);
        var packed = BitConverter.GetBytes(announcedLength).Concat(buffer.ToArray()).ToArray();
        return Convert.ToBase64String(packed);
    }

    /// <summary>
    /// The payload is valid gzip in each case, so the refusal can come from the announced length
    /// alone: the largest int, a negative number, and one byte more than GZipMaxTextBytes.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(VantorUtility.GZipMaxTextBytes + 1)]
    public void Unpacking_refuses_an_announced_length_beyond_the_limit(int length) =>
        Assert.Throws<InvalidDataException>(() => VantorUtility.GZipDecompressString(Pack(length, "abc"u8.ToArray())));

    [Fact]
    public void Unpacking_allocates_what_the_stream_holds_not_what_it_announces()
    {
        // Announces 10 MB but holds three bytes: the text is those three bytes, no trailing zeros.
        Assert.Equal("abc", VantorUtility.GZipDecompressString(Pack(10_000_000, "abc"u8.ToArray())));
        // Announces fewer bytes than it holds: cut at the announced count.
        Assert.Equal("ab", VantorUtility.GZipDecompressString(Pack(2, "abc"u8.ToArray())));
    }

    [Fact]
    public void Unpacking_broken_input_raises()
    {
        Assert.Throws<FormatException>(() => VantorUtility.GZipDecompressString("%%%"));
        // Two bytes are valid Base64 but too short to hold the four-byte length. The next case has
        // a full length of 3 followed by bytes without the gzip marker; there the exact exception
        // type is left open.
        Assert.Throws<InvalidDataException>(() => VantorUtility.GZipDecompressString(Convert.ToBase64String([1, 0])));
        Assert.ThrowsAny<Exception>(() => VantorUtility.GZipDecompressString(Convert.ToBase64String([3, 0, 0, 0, 1, 2, 3, 4])));
    }

    [Fact]
    public void ReadFileToBytes_reports_missing_and_empty_files()
    {
        Assert.False(VantorUtility.ReadFileToBytes(_dir.File("missing.bin"), out var none));
        // A missing file gives false and an array with a single zero byte, neither null nor empty.
        // An existing empty file gives true and an empty array, so the returned flag is what tells
        // the two apart.
        Assert.Equal(new byte[] { 0 }, none);
        var empty = _dir.Write("empty.bin", "");
        Assert.True(VantorUtility.ReadFileToBytes(empty, out var bytes));
        Assert.Empty(bytes);
    }

    [Fact]
    public void SaveFile_replaces_a_longer_file_and_needs_its_folder()
    {
        // The first content is longer than the two new bytes, so a save that overwrote without
        // truncating would leave a tail and fail the comparison.
        var path = _dir.Write("f.bin", "a much longer content");
        Assert.True(VantorUtility.SaveFile([1, 2], path));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(path));
        Assert.False(VantorUtility.SaveFile([1], _dir.File("no/such/folder/f.bin")));
    }

    [Fact]
    public void Text_files_round_trip_and_report_bad_paths()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var path = _dir.File("sub/dir/t.txt");
            Assert.True(VantorUtility.WriteTextToFile("中文 text", path));
            Assert.Equal("中文 text", VantorUtility.ReadTextFromFile(path));
            // EF BB BF is the UTF-8 byte order mark; written files must not start with it,
            // although reading accepts it.
            Assert.False(File.ReadAllBytes(path).Take(3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }));

            Assert.False(VantorUtility.WriteTextToFile("x", ""));
            Assert.True(sink.Contains("路经不合法:"));
            Assert.Equal("", VantorUtility.ReadTextFromFile(_dir.File("missing.txt")));
            Assert.True(sink.Contains("加载文件失败:"));
        }
        finally
        {
            // The sink goes even when an assertion fails, so it does not keep collecting messages
            // from later tests.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void ReadTextFromFile_honours_a_byte_order_mark()
    {
        var path = _dir.File("bom.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("键")]);
        Assert.Equal("键", VantorUtility.ReadTextFromFile(path));
    }

    [Fact]
    public void Rename_moves_creating_the_folder_and_ignores_same_path()
    {
        var a = _dir.Write("a.txt", "A");
        // Renaming a file to its own path must leave it in place; a delete-then-move approach
        // would lose it here.
        VantorUtility.Rename(a, a);
        Assert.True(File.Exists(a));
        var b = _dir.File("new/folder/b.txt");
        VantorUtility.Rename(a, b);
        Assert.False(File.Exists(a));
        Assert.Equal("A", File.ReadAllText(b));
        // A missing source is passed over without an exception, and no target file appears.
        VantorUtility.Rename(_dir.File("missing"), _dir.File("x"));
        Assert.False(File.Exists(_dir.File("x")));
    }

    [Fact]
    public void LoadFilesFromDirectory_skips_excluded_extensions_and_subfolders()
    {
        _dir.Write("db/a.xml", "x");
        _dir.Write("db/a.xml.meta", "m");
        _dir.Write("db/sub/b.xml", "y");
        var folder = _dir.File("db");
        // The match is on the last extension: a.xml.meta is dropped while a.xml stays. With no
        // exclusions the count is 2, since sub/b.xml is still not visited.
        Assert.Equal([Path.Combine(folder, "a.xml")], VantorUtility.LoadFilesFromDirectory(folder, [".meta"]));
        Assert.Equal(2, VantorUtility.LoadFilesFromDirectory(folder, []).Count);
        Assert.Empty(VantorUtility.LoadFilesFromDirectory(_dir.File("missing"), []));
    }

    [Fact]
    public void GetDirSizeByPath_adds_all_files_below_the_folder()
    {
        _dir.Write("s/a.bin", "12345");
        _dir.Write("s/x/y/b.bin", "123");
        // Starting at 10 shows that the helper adds to the caller's total and does not reset it:
        // 10 + 5 + 3 = 18. A missing folder adds nothing.
        long total = 10;
        VantorUtility.GetDirSizeByPath(_dir.File("s"), ref total);
        Assert.Equal(18, total);
        VantorUtility.GetDirSizeByPath(_dir.File("missing"), ref total);
        Assert.Equal(18, total);
    }

    [Fact]
    public void Folder_helpers_make_and_remove_folders()
    {
        var file = _dir.File("p/q/r.txt");
        // Despite its name, CheckFilePath creates the folders above the file, here p and p/q, but
        // the test does not expect r.txt itself.
        VantorUtility.CheckFilePath(file);
        Assert.True(VantorUtility.ExistDirectory(_dir.File("p/q")));
        Assert.True(VantorUtility.UploadFileToLocalPath(_dir.File("u/v/w.bin"), [9]));
        Assert.True(VantorUtility.FileExist(_dir.File("u/v/w.bin")));
        Assert.False(VantorUtility.FileExist(_dir.File("u/v")));
        VantorUtility.DeleteFile(_dir.File("u/v/w.bin"));
        Assert.False(VantorUtility.FileExist(_dir.File("u/v/w.bin")));
        // p still contains q, so the delete has to be recursive.
        VantorUtility.DeleteDirectory(_dir.File("p"));
        Assert.False(VantorUtility.ExistDirectory(_dir.File("p")));
        Assert.Throws<FileNotFoundException>(() => VantorUtility.FileToBytes(_dir.File("none")));
    }

    [Fact]
    public void LoadFromPersistentDataPath_reads_only_inside_the_data_folder()
    {
        using var host = Engine.Core.EngineHost.Create();
        // Points the data folder at a subfolder of _dir, which leaves room for a real file just
        // outside it.
        Ports.Replace<ShellServices>(old => old with { PersistentDataPath = _dir.File("data") });
        _dir.Write("data/notes/n.txt", "inside");
        _dir.Write("secret.txt", "outside");
        Assert.Equal("inside", VantorUtility.LoadFromPersistentDataPath("notes/n.txt"));
        Assert.Equal("", VantorUtility.LoadFromPersistentDataPath("missing.txt"));
        // secret.txt exists, so the empty answer comes from the path leaving the data folder and
        // not from a missing file. The absolute path in the next line is turned down the same way.
        Assert.Equal("", VantorUtility.LoadFromPersistentDataPath("../secret.txt"));
        Assert.Equal("", VantorUtility.LoadFromPersistentDataPath(_dir.File("secret.txt")));
    }
}
