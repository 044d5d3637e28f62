using System.Security.Cryptography;

namespace Engine.Security;

/// <summary>Key making and signing for tools and the local backend; the app itself only verifies.</summary>
public static class SignatureSigner
{
    public sealed record KeyPair(string PrivateKeyPkcs8Base64, string PublicKeyBase64);

    public static KeyPair CreateKeyPair()
    {
        using var ecdsa = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return new KeyPair(
            Convert.ToBase64String(ecdsa.ExportPkcs8PrivateKey()),
            Convert.ToBase64String(ecdsa.ExportSubjectPublicKeyInfo()));
    }

    /// <summary>Base64 of the P1363 signature of <paramref name="data"/>; the key is base64 PKCS#8 (or PEM).</summary>
    public static string Sign(byte[] data, string privateKey)
    {
        using var ecdsa = ImportPrivateKey(privateKey);
        var sig = ecdsa.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return Convert.ToBase64String(sig);
    }

    public static string PublicKeyOf(string privateKey)
    {
        using var ecdsa = ImportPrivateKey(privateKey);
        return Convert.ToBase64String(ecdsa.ExportSubjectPublicKeyInfo());
    }

    private static ECDsa ImportPrivateKey(string privateKey)
    {
        var ecdsa = ECDsa.Create();
        var text = privateKey.Trim();
        if (text.StartsWith("-----", StringComparison.Ordinal)) ecdsa.ImportFromPem(text);
        else ecdsa.ImportPkcs8PrivateKey(Convert.FromBase64String(text), out _);
        return ecdsa;
    }
}
