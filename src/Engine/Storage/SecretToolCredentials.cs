/*
 * Stores, looks up and clears secrets by starting one secret-tool process per call, each entry
 * identified by its service and account attributes. Set, Get and Delete differ only in their
 * arguments; Run does the process work and reduces the outcome to an exit code. CredentialStore
 * asks Answers before it picks this backend.
 */
using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Credentials in the desktop's Secret Service through the "secret-tool" command, run with an
/// argument list; the secret goes through standard input, never the command line.
/// </summary>
public sealed class SecretToolCredentials(string service) : ICredentialBackend
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public string Name => "secret-service";
    public string Service { get; } = service;

    /// <summary>True when secret-tool is installed and the service stores and returns a value.</summary>
    public static bool Answers(string service)
    {
        if (!OnPath("secret-tool")) return false;
        var probe = new SecretToolCredentials(service);
        const string key = "__probe__";
        // A new value per probe, so an entry left by an earlier probe cannot pass for a working
        // store.
        var value = Guid.NewGuid().ToString("N");
        try
        {
            // If the service hangs, Set waits 5 seconds, && skips Get, and Delete in the finally
            // waits another 5, about 10 in all.
            return probe.Set(key, value) && probe.Get(key) == value;
        }
        finally { probe.Delete(key); }
    }

    public bool Set(string key, string secret)
        => Run(["store", "--label", $"{Service}: {key}", "service", Service, "account", key], secret, out _) == 0;

    public string? Get(string key)
    {
        // Without a terminal on its output, secret-tool prints the secret exactly as stored.
        return Run(["lookup", "service", Service, "account", key], null, out var output) == 0 ? output : null;
    }

    public bool Delete(string key) => Run(["clear", "service", Service, "account", key], null, out _) == 0;

    /// <summary>
    /// Returns the exit code, or -1 when the tool did not start, timed out or failed on its pipes;
    /// stdout is then empty.
    /// </summary>
    private static int Run(string[] args, string? stdin, out string stdout)
    {
        stdout = "";
        var psi = new ProcessStartInfo("secret-tool")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return -1;
            // Both outputs are drained while the tool runs; otherwise a full pipe could block it
            // and WaitForExit would only time out.
            var readOut = p.StandardOutput.ReadToEndAsync();
            var readErr = p.StandardError.ReadToEndAsync();
            if (stdin != null) p.StandardInput.Write(stdin);
            // Closing the input marks the end of the secret for "store".
            p.StandardInput.Close();
            if (!p.WaitForExit(Timeout))
            {
                // Kill can throw this when the process has just ended by itself.
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                Log.Warn("secret-tool did not answer in time", "Credentials");
                return -1;
            }
            stdout = readOut.GetAwaiter().GetResult();
            _ = readErr.GetAwaiter().GetResult();
            return p.ExitCode;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warn($"secret-tool could not run: {ex.Message}", "Credentials");
            return -1;
        }
    }

    private static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
    }
}
