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

await using var server = await BackendServer.StartAsync(options);
var done = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => done.TrySetResult();
await done.Task;
return 0;
