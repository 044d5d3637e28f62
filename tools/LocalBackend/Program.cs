/*
 * Parses the arguments, then either builds the demo seed and ends or runs the server until SIGTERM
 * or SIGINT; exit code 2 means bad arguments, 1 a failed start.
 */
using System.Runtime.InteropServices;
using LocalBackend;

BackendOptions options;
try
{
    options = BackendOptions.FromArgs(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: LocalBackend [--data DIR] [--port N] [--fallback-port N] [--bind ADDR] [--reset] [--demo DIR] [--seed DIR] [--no-media] | --generate DIR");
    return 2;
}

if (options.GenerateTo is not null)
{
    LocalBackend.Demo.DemoGenerator.BuildSeed(options, Console.WriteLine);
    return 0;
}

BackendServer server;
try
{
    server = await BackendServer.StartAsync(options);
}
catch (IOException e)
{
    Console.Error.WriteLine($"LocalBackend could not start: {e.Message}");
    return 1;
}
var done = new TaskCompletionSource();
// Cancel suppresses the default termination, leaving time for the server's disposal below;
// TrySetResult tolerates a repeated signal.
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; done.TrySetResult(); });
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; done.TrySetResult(); });
await done.Task;
await server.DisposeAsync();
return 0;
