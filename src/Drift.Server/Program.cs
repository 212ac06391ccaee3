/*
 * Parses the options, exiting with code 2 on a bad one, then serves until shutdown.
 */
using Drift.Server;

ServerOptions? options = ServerOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"drift server: {error} (usage: {ServerOptions.Usage})");
    return 2;
}
using Microsoft.AspNetCore.Builder.WebApplication app = BoardServer.Build(options);
app.Run();
return 0;
