using System.Security.Cryptography;
using System.Text;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class ScriptSignatureTests
{
    private static readonly ECDsa Publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static string PublicKey => Convert.ToBase64String(Publisher.ExportSubjectPublicKeyInfo());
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
        tampered[^1] ^= 0x01;
        Assert.Null(ScriptSignature.VerifiedText(tampered, signature, PublicKey));
    }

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

    [Fact]
    public void A_bundle_script_is_checked_through_the_signed_manifest()
    {
        var script = Encoding.UTF8.GetBytes(Script);
        var hash = Convert.ToHexString(SHA256.HashData(script)).ToLowerInvariant();
        var manifest = Encoding.UTF8.GetBytes($$"""{"name":"demo","files":[{"name":"Effect.lua.txt","sha256":"{{hash}}","size":{{script.Length}}}]}""");
        var signature = Sign(manifest);

        Assert.True(ScriptSignature.VerifyBundleFile(manifest, signature, PublicKey, "Effect.lua.txt", script));
        var changed = (byte[])script.Clone();
        changed[0] ^= 0x20;
        Assert.False(ScriptSignature.VerifyBundleFile(manifest, signature, PublicKey, "Effect.lua.txt", changed));
        Assert.False(ScriptSignature.VerifyBundleFile(manifest, signature, PublicKey, "Other.lua.txt", script));
        var changedManifest = (byte[])manifest.Clone();
        changedManifest[3] ^= 0x01;
        Assert.False(ScriptSignature.VerifyBundleFile(changedManifest, signature, PublicKey, "Effect.lua.txt", script));
    }
}
