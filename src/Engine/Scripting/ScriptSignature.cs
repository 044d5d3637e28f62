using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Engine.Scripting;

/// Checks downloaded scripts against the publisher key: an ECDSA P-256 / SHA-256 signature in
/// r||s form (base64) over the script's bytes, or over a bundle manifest that lists the script's SHA-256.
public static class ScriptSignature
{
    public const string PublisherKeySetting = "PublisherPublicKey";

    public static bool Verify(ReadOnlySpan<byte> data, string? signatureBase64, string? publicKeyBase64)
    {
        if (string.IsNullOrWhiteSpace(signatureBase64) || string.IsNullOrWhiteSpace(publicKeyBase64))
            return false;
        try
        {
            var signature = Convert.FromBase64String(signatureBase64.Trim());
            if (signature.Length != 64)
                return false;
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKeyBase64.Trim()), out _);
            if (key.KeySize != 256)
                return false;
            return key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            return false;
        }
    }

    /// The script's text when its detached signature verifies; null otherwise.
    public static string? VerifiedText(byte[] scriptBytes, string? signatureBase64, string? publicKeyBase64) =>
        Verify(scriptBytes, signatureBase64, publicKeyBase64) ? Encoding.UTF8.GetString(scriptBytes) : null;

    /// True when the manifest's signature verifies and the manifest lists this file with the
    /// file's SHA-256 (and size, when the manifest gives one).
    public static bool VerifyBundleFile(byte[] manifestJson, string? manifestSignatureBase64, string? publicKeyBase64,
        string fileName, ReadOnlySpan<byte> fileBytes)
    {
        if (!Verify(manifestJson, manifestSignatureBase64, publicKeyBase64))
            return false;
        var hash = Convert.ToHexString(SHA256.HashData(fileBytes));
        try
        {
            using var doc = JsonDocument.Parse(manifestJson);
            if (!doc.RootElement.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array)
                return false;
            foreach (var f in files.EnumerateArray())
            {
                if (f.ValueKind != JsonValueKind.Object)
                    continue;
                var name = Text(f, "name") ?? Text(f, "path");
                if (!string.Equals(name, fileName, StringComparison.Ordinal))
                    continue;
                if (!string.Equals(Text(f, "sha256"), hash, StringComparison.OrdinalIgnoreCase))
                    return false;
                if (f.TryGetProperty("size", out var size) && size.TryGetInt64(out var n) && n != fileBytes.Length)
                    return false;
                return true;
            }
        }
        catch (JsonException)
        {
        }
        return false;
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
