/*
 * Keeps the credentials of one folder as a single JSON dictionary, encrypted with AES-GCM under a
 * key stored in a second file. Nothing is cached: Get decrypts the whole file, while Set and
 * Delete decrypt it, change one entry and write everything back. ReadAll and WriteAll must agree
 * on the layout: Magic, nonce, tag, then ciphertext. Data that fails to decrypt is logged and
 * reads as empty.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Credentials in a file readable only by the user (mode 0600), encrypted with AES-GCM under a
/// per-install key kept beside it with the same mode. A damaged file or a lost key reads as empty.
/// </summary>
public sealed class FileCredentials : ICredentialBackend
{
    public const string DataFileName = "credentials.bin";
    public const string KeyFileName = "credentials.key";
    /// <summary>
    /// Starts the file and is also passed as associated data, so the tag covers it. Changing it
    /// makes existing files unreadable.
    /// </summary>
    private static readonly byte[] Magic = "ARC1"u8.ToArray();
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Held across the whole read, change and write, so two threads on this instance cannot
    /// overwrite each other's entries.
    /// </summary>
    private readonly object _gate = new();

    public FileCredentials(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Name => "file";
    public string Folder { get; }
    public string DataPath => Path.Combine(Folder, DataFileName);
    public string KeyPath => Path.Combine(Folder, KeyFileName);

    public bool Set(string key, string secret)
    {
        lock (_gate)
        {
            var all = ReadAll();
            all[key] = secret;
            return WriteAll(all);
        }
    }

    public string? Get(string key)
    {
        lock (_gate) return ReadAll().TryGetValue(key, out var v) ? v : null;
    }

    public bool Delete(string key)
    {
        lock (_gate)
        {
            var all = ReadAll();
            if (!all.Remove(key)) return false;
            return WriteAll(all);
        }
    }

    private Dictionary<string, string> ReadAll()
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(DataPath)) return empty;
        var key = ReadKey(create: false);
        if (key == null)
        {
            Log.Error("Stored credentials cannot be read: their key is missing", "Credentials");
            return empty;
        }
        try
        {
            Tighten(DataPath);
            var blob = File.ReadAllBytes(DataPath);
            int head = Magic.Length, nonceLen = AesGcm.NonceByteSizes.MaxSize, tagLen = AesGcm.TagByteSizes.MaxSize;
            // With a 12-byte nonce and a 16-byte tag the header takes 4 + 12 + 16 = 32 bytes, so a
            // 31-byte file is refused before it is sliced. The throw lands in the catch below.
            if (blob.Length < head + nonceLen + tagLen || !blob.AsSpan(0, head).SequenceEqual(Magic))
                throw new CryptographicException("unknown format");
            var nonce = blob.AsSpan(head, nonceLen);
            var tag = blob.AsSpan(head + nonceLen, tagLen);
            var cipher = blob.AsSpan(head + nonceLen + tagLen);
            var plain = new byte[cipher.Length];
            // Decrypt checks the tag first: a wrong key or a single changed byte throws instead of
            // yielding altered text.
            using (var aes = new AesGcm(key, tagLen)) aes.Decrypt(nonce, cipher, tag, plain, Magic);
            return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or JsonException)
        {
            Log.Error($"Stored credentials cannot be read ({ex.GetType().Name}); they are ignored", "Credentials");
            return empty;
        }
    }

    private bool WriteAll(Dictionary<string, string> all)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // The key reaches the disk before any data encrypted with it. With create set, ReadKey
            // returns a key or throws, hence the "!".
            var key = ReadKey(create: true)!;
            var plain = JsonSerializer.SerializeToUtf8Bytes(all);
            int nonceLen = AesGcm.NonceByteSizes.MaxSize, tagLen = AesGcm.TagByteSizes.MaxSize;
            var blob = new byte[Magic.Length + nonceLen + tagLen + plain.Length];
            Magic.CopyTo(blob, 0);
            var nonce = blob.AsSpan(Magic.Length, nonceLen);
            // The key serves many saves, and GCM must not meet the same nonce twice under one key.
            // The span lies inside blob, so filling it also stores it.
            RandomNumberGenerator.Fill(nonce);
            using (var aes = new AesGcm(key, tagLen))
                aes.Encrypt(nonce, plain, blob.AsSpan(Magic.Length + nonceLen + tagLen), blob.AsSpan(Magic.Length + nonceLen, tagLen), Magic);
            CryptographicOperations.ZeroMemory(plain);
            WritePrivate(DataPath, blob);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Error($"Credentials not saved: {ex.Message}", "Credentials");
            return false;
        }
    }

    /// <summary>
    /// A missing or wrong-sized key gives null without create; with create it is replaced by 32 new
    /// random bytes, an AES-256 key.
    /// </summary>
    private byte[]? ReadKey(bool create)
    {
        if (File.Exists(KeyPath))
        {
            Tighten(KeyPath);
            var k = File.ReadAllBytes(KeyPath);
            if (k.Length == 32) return k;
            Log.Error("Credential key file has the wrong size", "Credentials");
            if (!create) return null;
        }
        if (!create) return null;
        var fresh = RandomNumberGenerator.GetBytes(32);
        WritePrivate(KeyPath, fresh);
        return fresh;
    }

    /// <summary>Writes a file created with mode 0600 from the start (no moment with wider rights), then renames it into place.</summary>
    private static void WritePrivate(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        // UnixCreateMode acts only when the file is created, so a leftover .tmp keeps its old mode
        // until this call.
        Tighten(temp);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Acts only when a bit outside 0600 is set: 0644 leaves 0044 and is reset to 0600, while 0400
    /// leaves 0 and stays.
    /// </summary>
    private static void Tighten(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(path) & ~UserOnly) != 0) File.SetUnixFileMode(path, UserOnly);
    }
}
