/*
 * Issues start tokens, judges submitted replays and reads boards over one IBoardStore and one
 * VerifierPool. A run's path is Start before play begins, then Submit, which logs what Judge
 * decides: Judge parses the file, settles the player, looks for the same run and its start token,
 * waits for the verifier and lets the store accept. The early lookups save work, but
 * IBoardStore.Accept has the last word, since other requests may run during the wait. The
 * simulation version is part of the board key, so writing and reading must use the same one.
 */
using System.Globalization;
using System.Security.Cryptography;
using Drift.Content.Replay;
using Drift.Game.Online;
using Drift.Game.Replay;
using Drift.Server.Players;
using Drift.Server.Storage;
using Drift.Server.Verification;
using Microsoft.Extensions.Logging;

namespace Drift.Server;

/// <summary>
/// What the boards' API does, apart from HTTP: start tokens, submissions checked cheapest first and
/// then verified by re-simulation on the queue, boards and replays. Every refusal is one line.
/// </summary>
public sealed partial class BoardService(IBoardStore store, VerifierPool queue, TimeProvider time, ILogger log, ulong? simulation = null)
{
    /// <summary>Largest replay taken.</summary>
    public const int MaxReplayBytes = BoardClient.MaxReplayBytes;

    public const int MaxTop = 100;

    /// <summary>How long a start token stays good, and how much the run's game time may exceed the wall time since it (clock steps, rounding).</summary>
    public static readonly TimeSpan StartLifetime = TimeSpan.FromHours(24);
    public const double StartSlackSeconds = 2.0;

    private readonly ulong version = simulation ?? SimulationVersion.Current;

    public ulong Simulation => version;

    public RunStartReply Start()
    {
        var token = new Guid(RandomNumberGenerator.GetBytes(16));
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // The last argument is the cut-off, 24 hours back; the store deletes older starts as it
        // adds this one.
        store.AddStart(PlayerTokens.Hash(token), now, now - (long)StartLifetime.TotalMilliseconds);
        return new RunStartReply(token);
    }

    /// <summary>Checks, verifies and keeps a run; the HTTP status and the reply.</summary>
    public async Task<(int Status, SubmitReply Reply)> Submit(byte[] file, string? bearer, string? name)
    {
        (int status, SubmitReply reply) = await Judge(file, bearer, name);
        // The name is the request's own, not looked up from the token, so it is null when a known
        // player sends none.
        if (reply.Accepted) LogAccepted(log, name, reply.Rank);
        else LogRefused(log, name, reply.Reason);
        return (status, reply);
    }

    // The player's name and the outcome; never the token.
    [LoggerMessage(Level = LogLevel.Information, Message = "accepted a run from {Name} at rank {Rank}")]
    private static partial void LogAccepted(ILogger log, string? name, int rank);

    [LoggerMessage(Level = LogLevel.Information, Message = "refused a run from {Name}: {Reason}")]
    private static partial void LogRefused(ILogger log, string? name, string? reason);

    private async Task<(int, SubmitReply)> Judge(byte[] file, string? bearer, string? name)
    {
        if (file.Length > MaxReplayBytes) return Refuse(413, $"the file is larger than the {MaxReplayBytes / 1024} KB a replay may be");
        if (!ReplayFile.TryRead(file, out Recording? replay, out string? why)) return Refuse(422, $"the file {why}");
        PlayerRecord? player = null, newPlayer = null;
        if (bearer is not null)
        {
            player = store.FindPlayerByToken(PlayerTokens.Hash(bearer));
            if (player is null) return Refuse(401, "the player token is not known here");
        }
        else
        {
            if (PlayerNames.Problem(name) is { } problem) return Refuse(422, problem);
            string key = PlayerNames.Key(name!);
            if (store.IsNameTaken(key)) return Refuse(409, $"the name '{name}' is taken (or looks like one that is)");
        }
        if (RunVerifier.Precheck(replay!, version) is { } early) return Refuse(422, early);

        // Looked up before the start token, because accepting a run uses its token up: a resent
        // run would otherwise be refused for its start instead of answered by AlreadyKept.
        string identity = RunIdentity.Of(replay!);
        if (store.FindRun(identity) is { } kept) return AlreadyKept(kept, player);
        string startHash = PlayerTokens.Hash(replay!.Header.RunToken);
        if (StartProblem(replay, startHash) is { } late) return Refuse(422, late);

        // A null task is answered as a full queue; nothing has been stored yet, so the start token
        // stays good for another try.
        Task<Verdict>? verifying = queue.TryVerify(replay);
        if (verifying is null) return Refuse(503, "the server is busy verifying other runs; try again in a minute");
        Verdict verdict = await verifying;
        if (verdict.Run is not { } run) return Refuse(422, verdict.Refusal!);

        string? token = null;
        if (player is null)
        {
            // Made only after the run verifies, so a newcomer whose run fails leaves no player
            // behind. The plain token goes out in this reply alone; the store keeps the hash.
            token = PlayerTokens.NewToken();
            newPlayer = player = new PlayerRecord(Guid.NewGuid().ToString("N"), name!, PlayerNames.Key(name!), PlayerTokens.Hash(token));
        }
        string board = BoardKey(run.Map, run.Kind, run.Car, run.Assist, version);
        var entry = new NewRun(Guid.NewGuid().ToString("N"), identity, board, player.Id, startHash, run.Value, run.SortKey,
            time.GetUtcNow().ToUnixTimeMilliseconds(), file);
        // The name, start or run may have been taken while the verifier worked, so Accept checks
        // again in its transaction. On success the rank is that of the player's best on the board,
        // which may be an earlier and better run than this one.
        return store.Accept(entry, newPlayer) switch
        {
            AcceptOutcome.Accepted => (200, new SubmitReply(true, store.RankOf(board, player.Id), null, token, entry.Id)),
            AcceptOutcome.NameTaken => Refuse(409, $"the name '{name}' is taken (or looks like one that is)"),
            AcceptOutcome.StartUsed => Refuse(422, "the run's start token was used by another run"),
            _ => store.FindRun(identity) is { } raced ? AlreadyKept(raced, player) : Refuse(409, "the run is already on the board"),
        };
    }

    private string? StartProblem(Recording replay, string startHash)
    {
        if (replay.Header.RunToken == Guid.Empty) return "the run has no start token (the game was offline when it began)";
        if (store.FindStart(startHash) is not long issued) return "the run's start token is not known here, or was used already";
        double since = (time.GetUtcNow().ToUnixTimeMilliseconds() - issued) / 1000.0;
        if (since > StartLifetime.TotalSeconds) return "the run's start token has expired";
        // With a token issued 60.0 s ago, a run of 61.5 s passes (61.5 is within 62.0) and one of
        // 63.0 s is refused.
        if (replay.Seconds > since + StartSlackSeconds)
            return string.Create(CultureInfo.InvariantCulture, $"the run lasts {replay.Seconds:0.0} s but began only {since:0.0} s ago");
        return null;
    }

    /// <summary>
    /// The owner gets a success again, with the kept run's id and the current rank, so a resend
    /// after a lost reply still works. A null player never matches, so a sender without a token
    /// gets the 409.
    /// </summary>
    private (int, SubmitReply) AlreadyKept(StoredRun kept, PlayerRecord? player) =>
        player?.Id == kept.PlayerId
            ? (200, new SubmitReply(true, store.RankOf(kept.Board, kept.PlayerId), null, null, kept.Id))
            : Refuse(409, $"the run is already on the board, sent by {kept.PlayerName}");

    public BoardPage Board(int map, BoardKind kind, int car, int assist, int top, string? bearer)
    {
        // An unknown token gives a null id and so a page without the player's own entry, not a
        // refusal as in Judge.
        string? playerId = bearer is null ? null : store.FindPlayerByToken(PlayerTokens.Hash(bearer))?.Id;
        return store.Board(BoardKey(map, kind, car, assist, version), Math.Clamp(top, 1, MaxTop), playerId);
    }

    public byte[]? Replay(string runId) => store.Replay(runId);

    /// <summary>The board a run goes on: its map, car, assist level and kind, on this simulation version.</summary>
    public static string BoardKey(int map, BoardKind kind, int car, int assist, ulong simulation) =>
        string.Create(CultureInfo.InvariantCulture, $"map{map}.car{car}.assist{assist}.{kind.ToString().ToLowerInvariant()}.{SimulationVersion.Text(simulation)}");

    private static (int, SubmitReply) Refuse(int status, string reason) => (status, new SubmitReply(false, 0, reason));
}
