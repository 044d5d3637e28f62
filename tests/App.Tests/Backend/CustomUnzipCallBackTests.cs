/*
 * Unpacks a small archive through ZipExtractor with the two CustomUnzipCallBack handlers attached,
 * once whole and once cut in half. The extractor's result, the reported folders and the unpacked
 * file must all agree on whether it worked.
 */
using System.IO.Compression;
using App.Backend;
using Engine.IO;

namespace App.Tests.Backend;

public class CustomUnzipCallBackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_folder_is_reported_only_when_the_whole_archive_unpacked(bool whole)
    {
        var dir = Directory.CreateTempSubdirectory("unzip-cb").FullName;
        try
        {
            var zip = Path.Combine(dir, "targets.zip");
            // The block must end before the bytes are read back, because closing the archive
            // writes its central directory.
            using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
            {
                using var w = new StreamWriter(archive.CreateEntry("a.txt").Open());
                w.Write("page");
            }
            if (!whole)
            {
                // Cut off the central directory: the archive cannot be read.
                var bytes = File.ReadAllBytes(zip);
                File.WriteAllBytes(zip, bytes[..(bytes.Length / 2)]);
            }
            var folder = Path.Combine(dir, "targets");
            var reported = new List<string>();
            var progress = new CustomUnzipCallBack(folder, reported.Add);
            var result = ZipExtractor.Extract(zip, folder, progress.OnEntry, progress.OnFinished);
            Assert.Equal(whole, result.Success);
            // A whole archive reports the target folder exactly once; a broken one reports
            // nothing.
            Assert.Equal(whole ? new[] { folder } : [], reported);
            Assert.Equal(whole, File.Exists(Path.Combine(folder, "a.txt")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
