using System.Security.Cryptography;
using Engine.Diagnostics;

namespace Engine.Security;

/// <summary>
/// Checks detached ECDSA P-256 / SHA-256 signatures (r||s, base64) against a public key given as
/// base64 SubjectPublicKeyInfo DER. Anything malformed is simply "not verified".
/// </summary>
public static class SignatureVerifier
{
    public static bool Verify(byte[] data, string? base64Signature, string? base64PublicKey)
    {
        if (data == null || string.IsNullOrWhiteSpace(base64Signature) || string.IsNullOrWhiteSpace(base64PublicKey))
            return false;
        try
        {
            var signature = Convert.FromBase64String(base64Signature.Trim());
            var key = Convert.FromBase64String(base64PublicKey.Trim());
            using var ecdsa = ECDsa.Create();
            ecdsa.ImportSubjectPublicKeyInfo(key, out _);
            if (ecdsa.KeySize != 256) return false;
            return ecdsa.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (FormatException)
        {
            return false;
        }
        catch (CryptographicException ex)
        {
            Log.Warn("signature check failed: " + ex.Message, "Security");
            return false;
        }
    }
}
