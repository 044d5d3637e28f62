/*
 * Loads an EC private key from a PEM file and uses it to sign byte arrays and check such
 * signatures, holding the key until disposal.
 */
using System.Security.Cryptography;

namespace LocalBackend.Demo;

/// <summary>Signs demo downloads with the demo publisher key: ECDSA P-256, SHA-256, r||s, as base64 text.</summary>
public sealed class DemoSigner : IDisposable
{
    private readonly ECDsa _key;

    public DemoSigner(string pemPath)
    {
        _key = ECDsa.Create();
        _key.ImportFromPem(File.ReadAllText(pemPath));
    }

    public string PublicKeyBase64 => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    public string Sign(byte[] data) => Convert.ToBase64String(_key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    /// <summary>
    /// Uses the same hash and r||s layout as Sign, which must change together; text that is not
    /// base64 counts as a failed check, not an error.
    /// </summary>
    public bool Verify(byte[] data, string signature)
    {
        try
        {
            return _key.VerifyData(data, Convert.FromBase64String(signature), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public void Dispose() => _key.Dispose();
}
