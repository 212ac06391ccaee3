using System.CommandLine;
using Drift.Game.Online;
using Drift.Game.Settings;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>
/// Sends a replay to a boards' server: prints "accepted: rank N" (exit 0) or "refused: REASON" (exit 1).
/// The player's token comes from options.txt when it was given to this name by this server, and the
/// token a first accepted run brings is kept there. The file is only read, never moved or changed.
/// </summary>
public sealed class SubmitCommand : AppCommand
{
    private readonly Option<string?> server = Flags.Text("--server", "URL", "the boards' server, http://HOST:PORT", required: true);
    private readonly Option<string?> file = Flags.Text("--file", "RUN.replay", "a best lap or a finished arena session", required: true);
    private readonly Option<string?> name = Flags.Text("--name", "NAME", "the name the run goes on the board under", required: true);

    public override string Name => "submit";
    public override string Description => "Sends a best lap or a finished arena session to a boards' server: prints \"accepted: rank N\" (exit 0) or \"refused: REASON\" (exit 1).";

    protected override int Run(ParseResult given)
    {
        Uri? address = BoardClient.ParseServer(given.GetValue(server), out string? error);
        if (address is null) return Refuse(error!);
        string player = given.GetValue(name)!;
        byte[]? bytes = ReadBounded(given.GetValue(file)!, out error);
        if (bytes is null)
        {
            Console.WriteLine($"refused: {error}");
            return ExitCode.Failed;
        }
        var settings = new GameOptions(StoredFolders.Config, Console.Error.WriteLine);
        bool known = settings.PlayerName == player && settings.BoardServer == address.ToString();
        using var client = new BoardClient(address, known ? settings.PlayerToken : null);
        SubmitReply reply = client.Submit(bytes, player).GetAwaiter().GetResult();
        if (reply is { Accepted: true, Token: { } token })
        {
            settings.BoardServer = address.ToString();
            settings.PlayerName = player;
            settings.PlayerToken = token;
        }
        Console.WriteLine(reply.Line);
        return reply.Accepted ? ExitCode.Done : ExitCode.Failed;
    }

    /// <summary>The whole file when it is a regular file within <see cref="BoardClient.MaxReplayBytes"/>, else null with the reason.</summary>
    internal static byte[]? ReadBounded(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
            {
                error = $"'{path}' is not a replay file";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
            byte[] bytes = new byte[BoardClient.MaxReplayBytes + 1];
            int got = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (got <= BoardClient.MaxReplayBytes) return bytes[..got];
            error = $"'{path}' is larger than the {BoardClient.MaxReplayBytes / 1024} KB a board takes";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"'{path}' cannot be read ({e.Message})";
        }
        return null;
    }
}
