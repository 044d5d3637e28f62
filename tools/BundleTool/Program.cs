/*
 * Packs a folder into a bundle file with a private key, or writes a new key pair. Main takes the
 * first argument as the command, ParseOptions turns the rest into names and values, and Pack or
 * KeyGen checks for those it needs. Failures go through Fail, which writes to standard error and
 * gives exit code 1; success gives 0.
 */
using Engine.Assets.Bundles;
using Engine.Security;

namespace BundleTool;

public static class Program
{
    private const string Usage =
        "usage:\n" +
        "  BundleTool pack --in FOLDER --out FILE.assetbundle --key PRIVATE_KEY_FILE [--name BUNDLE_NAME]\n" +
        "  BundleTool keygen --out DIR     (writes DIR/publisher.key and DIR/publisher.pub)";

    public static int Main(string[] args)
    {
        if (args.Length == 0) return Fail(Usage);
        var options = ParseOptions(args.Skip(1).ToArray());
        if (options == null) return Fail(Usage);
        return args[0] switch
        {
            "pack" => Pack(options),
            "keygen" => KeyGen(options),
            _ => Fail(Usage),
        };
    }

    /// <summary>
    /// Reads the arguments in pairs: "--in a --out b" gives in=a and out=b. A name without "--" or
    /// without a value gives null, which Main answers with the usage text; a repeated option keeps
    /// its last value.
    /// </summary>
    private static Dictionary<string, string>? ParseOptions(string[] args)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) return null;
            d[args[i][2..]] = args[i + 1];
        }
        return d;
    }

    private static int Pack(Dictionary<string, string> o)
    {
        if (!o.TryGetValue("in", out var input) || !o.TryGetValue("out", out var output) || !o.TryGetValue("key", out var keyFile))
            return Fail(Usage);
        if (!File.Exists(keyFile)) return Fail($"key file '{keyFile}' does not exist");
        var key = File.ReadAllText(keyFile).Trim();
        // The name is optional: when it is missing, null goes on to the packer.
        o.TryGetValue("name", out var name);
        var r = BundlePacker.Pack(input, output, key, name);
        if (!r.Success) return Fail("pack failed: " + r.Error);
        Console.WriteLine($"packed {r.Templates} template(s) and {r.Files} file(s) into {output}");
        return 0;
    }

    private static int KeyGen(Dictionary<string, string> o)
    {
        if (!o.TryGetValue("out", out var dir)) return Fail(Usage);
        Directory.CreateDirectory(dir);
        var privatePath = Path.Combine(dir, "publisher.key");
        var publicPath = Path.Combine(dir, "publisher.pub");
        // Checked before either file is written, so a refused run leaves an existing publisher.pub
        // as it was.
        if (File.Exists(privatePath)) return Fail($"'{privatePath}' exists; not overwriting a key");
        var pair = SignatureSigner.CreateKeyPair();
        // The private key file is readable by its owner only.
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting UnixCreateMode throws on Windows. Elsewhere the mode applies as the file is
        // created, before the key is written into it.
        if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var s = new FileStream(privatePath, fileOptions))
        using (var w = new StreamWriter(s))
            w.Write(pair.PrivateKeyPkcs8Base64);
        File.WriteAllText(publicPath, pair.PublicKeyBase64);
        Console.WriteLine($"wrote {privatePath} and {publicPath}");
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
