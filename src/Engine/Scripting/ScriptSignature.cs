using System.Text;
using Engine.Security;

namespace Engine.Scripting;

/// Downloaded scripts run only when their detached signature over the script's bytes verifies
/// against the publisher key. Scripts inside asset bundles need no check of their own: the bundle
/// loader verifies the signed manifest and every file's hash before anything of it is used.
public static class ScriptSignature
{
    public const string PublisherKeySetting = "PublisherPublicKey";

    public static bool Verify(byte[] data, string? signatureBase64, string? publicKeyBase64) =>
        SignatureVerifier.Verify(data, signatureBase64, publicKeyBase64);

    /// The script's text when its signature verifies; null otherwise.
    public static string? VerifiedText(byte[] scriptBytes, string? signatureBase64, string? publicKeyBase64) =>
        Verify(scriptBytes, signatureBase64, publicKeyBase64) ? Encoding.UTF8.GetString(scriptBytes) : null;
}
