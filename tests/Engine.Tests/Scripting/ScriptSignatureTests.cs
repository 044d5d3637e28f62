/*
 * Checks that script text is released only when its signature matches the publisher's public key.
 * Sign and PublicKey use one key pair, made once per test run and shared by the tests.
 * VerifiedText hands back the text or null, while Verify answers true or false.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class ScriptSignatureTests
{
    private static readonly ECDsa Publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static string PublicKey => Convert.ToBase64String(Publisher.ExportSubjectPublicKeyInfo());
    /// <summary>
    /// This format holds r and s at fixed width, 64 bytes in all for P-256, and not as DER; the
    /// verifier must expect the same layout.
    /// </summary>
    private static string Sign(byte[] data) =>
        Convert.ToBase64String(Publisher.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    private const string Script = "ran = true";

    [Fact]
    public void A_signed_script_runs_and_a_changed_byte_stops_it()
    {
        var bytes = Encoding.UTF8.GetBytes(Script);
        var signature = Sign(bytes);
        using var lua = ScriptTestSupport.NewInterpreter();

        var text = ScriptSignature.VerifiedText(bytes, signature, PublicKey);
        Assert.NotNull(text);
        using (var env = lua.CreateEnvironment("signed"))
        {
            Assert.True(env.Run(text).Ok);
            Assert.Equal(true, env.Get("ran"));
        }

        var tampered = (byte[])bytes.Clone();
        // Flipping the lowest bit turns the final e into d, which is still valid UTF-8, so the
        // signature check has to catch it.
        tampered[^1] ^= 0x01;
        Assert.Null(ScriptSignature.VerifiedText(tampered, signature, PublicKey));
    }

    /// <summary>
    /// AAAA is valid base64 but decodes to 3 bytes, far short of a signature.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void Missing_or_malformed_signatures_fail(string? signature)
    {
        Assert.False(ScriptSignature.Verify(Encoding.UTF8.GetBytes(Script), signature, PublicKey));
    }

    [Fact]
    public void Another_key_fails()
    {
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var bytes = Encoding.UTF8.GetBytes(Script);
        Assert.False(ScriptSignature.Verify(bytes, Sign(bytes), Convert.ToBase64String(other.ExportSubjectPublicKeyInfo())));
        Assert.False(ScriptSignature.Verify(bytes, Sign(bytes), null));
    }
}
