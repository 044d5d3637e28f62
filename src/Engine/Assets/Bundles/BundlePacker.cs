/*
 * Turns a folder into one signed zip. Pack reads the folder, sorts its files into templates and
 * plain files by suffix, and passes both lists to Build, which works purely in memory. Build
 * hashes the files into a manifest, signs the manifest's bytes and zips manifest, signature and
 * files in that order. Build reports bad input by throwing; Pack turns the expected exceptions
 * into a failed result and writes to disk only after Build has succeeded.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Security;

namespace Engine.Assets.Bundles;

public sealed record BundlePackResult(bool Success, string? Error, int Templates, int Files)
{
    public static BundlePackResult Fail(string error) => new(false, error, 0, 0);
}

/// <summary>
/// Makes signed bundles: every "*.prefab" file of a folder (a JSON scene-object tree) becomes a
/// template named by its relative path, every other file is carried as a hashed file. Used by the
/// bundle tool and the local backend's demo content.
/// </summary>
public static class BundlePacker
{
    /// <summary>
    /// Stamped on each zip entry, so the entry times do not depend on when the packing ran.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static BundlePackResult Pack(string folder, string outFile, string privateKey, string? bundleName = null)
    {
        if (!Directory.Exists(folder)) return BundlePackResult.Fail($"folder '{folder}' does not exist");
        var root = Path.GetFullPath(folder);
        var templates = new List<(string Name, string Json)>();
        var files = new List<(string Path, byte[] Data)>();
        var outFull = Path.GetFullPath(outFile);
        // Ordinal sorting fixes the order of manifest and zip entries, whatever order the file
        // system lists files in.
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The output may lie inside the packed folder; without this skip, an earlier bundle
            // would be packed into the new one.
            if (file == outFull) continue;
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.EndsWith(AssetBundle.TemplateSuffix, StringComparison.Ordinal))
                templates.Add((rel, File.ReadAllText(file, Encoding.UTF8)));
            else
                files.Add((rel, File.ReadAllBytes(file)));
        }
        byte[] bytes;
        try
        {
            bytes = Build(bundleName ?? Path.GetFileName(outFile), templates, files, privateKey);
        }
        catch (Exception ex) when (ex is ArgumentException or JsonException or CryptographicException or FormatException)
        {
            return BundlePackResult.Fail(ex.Message);
        }
        var dir = Path.GetDirectoryName(outFull);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Writing beside the target and then moving means a write that fails halfway leaves the
        // previous bundle untouched.
        var temp = outFull + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, outFull, overwrite: true);
        return new BundlePackResult(true, null, templates.Count, files.Count);
    }

    /// <summary>The bundle's bytes; template JSON must be one scene-object node each.</summary>
    public static byte[] Build(string bundleName, IEnumerable<(string Name, string Json)> templates,
        IEnumerable<(string Path, byte[] Data)> files, string privateKey)
    {
        var manifest = new BundleManifest { name = bundleName };
        // The files are walked twice, for the manifest and for the zip, so a lazy sequence is run
        // once here.
        var fileList = files.ToList();
        foreach (var (path, data) in fileList)
        {
            // The manifest and signature names are reserved, as a file using one would add a
            // second zip entry of that name.
            if (!AssetBundle.IsSafeName(path) || path is AssetBundle.ManifestName or AssetBundle.SignatureName)
                throw new ArgumentException($"bad file path '{path}'");
            manifest.files.Add(new BundleFileEntry { path = path, size = data.Length, sha256 = Convert.ToHexStringLower(SHA256.HashData(data)) });
        }
        foreach (var (name, json) in templates)
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ArgumentException($"template '{name}' is not a JSON object");
            // Clone is needed because doc is disposed at the end of this pass, while the manifest
            // is serialized after the loop.
            manifest.templates.Add(new BundleTemplateEntry { name = name, root = doc.RootElement.Clone() });
        }
        var manifestBytes = JsonSerializer.SerializeToUtf8Bytes(manifest, BundleManifest.Json);
        // The signature covers exactly the byte array stored in the zip; the files are covered
        // through their hashes in it.
        var signature = SignatureSigner.Sign(manifestBytes, privateKey);

        using var ms = new MemoryStream();
        // The zip's directory is written on dispose, so this block must end before ToArray;
        // leaveOpen keeps the stream usable.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, AssetBundle.ManifestName, manifestBytes);
            Add(zip, AssetBundle.SignatureName, Encoding.ASCII.GetBytes(signature));
            foreach (var (path, data) in fileList) Add(zip, path, data);
        }
        return ms.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // Must be set before Open, since an entry being created refuses a new time once it has
        // been opened for writing.
        entry.LastWriteTime = FixedTime;
        using var s = entry.Open();
        s.Write(data);
    }
}
