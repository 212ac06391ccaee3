/*
 * Takes a genuine recording, spoils one thing about it and checks that the server gives the
 * matching reason. The test gets a start token, moves the server's clock, stamps the token into
 * the recording and passes it to Forge, which returns the bytes to send. Header and input
 * forgeries are written out again as well-formed files, so they reach the checks behind the file
 * format; the others damage or replace the bytes themselves. An untouched run goes the same way
 * and must be accepted.
 */
using System.Numerics;
using Drift.Game.Online;
using Drift.Game.Replay;

namespace Drift.Server.Tests;

/// <summary>Every kind of forged or impossible run, sent to a real server: each refused, in one line that says why.</summary>
public sealed class ForgedRunTests
{
    public enum Forgery { None, EditedScore, EditedLapTime, EditedInputs, EditedEnd, WrongVersion, Truncated, Damaged, NotAReplay, TooFastInputs, SentTooSoon, NoStartToken, PlainRun }

    [Theory]
    [InlineData(Forgery.None, null)]
    [InlineData(Forgery.EditedScore, "the score does not come out of the run")]
    [InlineData(Forgery.EditedLapTime, "the lap time does not come out of the run")]
    [InlineData(Forgery.EditedInputs, "does not")]
    [InlineData(Forgery.EditedEnd, "the car does not end where the file says")]
    [InlineData(Forgery.WrongVersion, "the run was driven on another simulation version")]
    [InlineData(Forgery.Truncated, "the file is cut short (truncated)")]
    [InlineData(Forgery.Damaged, "the file is damaged (its checksum does not match)")]
    [InlineData(Forgery.NotAReplay, "the file is not a replay file")]
    [InlineData(Forgery.TooFastInputs, "the inputs come faster than any player or device gives them (handbrake")]
    [InlineData(Forgery.SentTooSoon, "but began only 60.0 s ago")]
    [InlineData(Forgery.NoStartToken, "the run has no start token")]
    [InlineData(Forgery.PlainRun, "only a finished arena session (scene 5) or a best circuit lap (scene 7) goes on a board")]
    public async Task ForgedRun_IsRefusedWithItsReason(Forgery forgery, string? reason)
    {
        await using ServerRig rig = await ServerRig.Start("sqlite");
        Recording genuine = forgery == Forgery.EditedLapTime ? RecordedRuns.Lap : RecordedRuns.Arena;
        using BoardClient client = rig.Client();
        // Taken directly instead of through StartAndDrive, which would move the clock by the full
        // run and spoil the SentTooSoon case.
        Guid start = (await client.StartRun()).Token!.Value;
        // One second more than the run lasts is enough for the server; SentTooSoon gets 60 s,
        // which the expected "60.0 s ago" repeats.
        rig.Clock.Advance(TimeSpan.FromSeconds(forgery == Forgery.SentTooSoon ? 60 : genuine.Seconds + 1));

        // The valid token goes in before the forgery, so a missing token cannot hide the reason
        // under test; NoStartToken clears it again.
        SubmitReply reply = await client.Submit(Forge(RecordedRuns.WithToken(genuine, start), forgery), "Honest Abe");

        if (reason is null)
        {
            Assert.True(reply.Accepted, reply.Reason);
            return;
        }
        Assert.False(reply.Accepted);
        Assert.Contains(reason, reply.Reason);
        Assert.DoesNotContain("\n", reply.Reason);
    }

    private static byte[] Forge(Recording run, Forgery forgery)
    {
        ReplayHeader h = run.Header;
        switch (forgery)
        {
            case Forgery.EditedScore: return Write(run, h with { Result = h.Result + 500 });
            case Forgery.EditedLapTime: return Write(run, h with { Result = h.Result - 0.5f });
            case Forgery.EditedEnd: return Write(run, h with { EndPosition = h.EndPosition + new Vector3(0.5f, 0f, 0f) });
            // Flipping the lowest bit gives a different number whatever the current version is.
            case Forgery.WrongVersion: return Write(run, h with { Simulation = h.Simulation ^ 1 });
            case Forgery.NoStartToken: return Write(run, h with { RunToken = Guid.Empty });
            case Forgery.PlainRun: return Write(run, h with { Kind = ReplayKind.Run });
            // Lifts the accelerator in frames 1001 to 1099 while the header keeps its old claims.
            case Forgery.EditedInputs: return ReplayFile.Write(new Recording(h, Rewrite(run.Inputs, (i, f) => i is > 1000 and < 1100 ? f with { Accelerate = 0f } : f)));
            // Toggles the handbrake on every frame from 501 to 599: off at 501, on at 502, and so
            // on.
            case Forgery.TooFastInputs: return ReplayFile.Write(new Recording(h, Rewrite(run.Inputs, (i, f) => i is > 500 and < 600 ? f with { Handbrake = i % 2 == 0 } : f)));
            case Forgery.Truncated: return ReplayFile.Write(run)[..^40];
            case Forgery.Damaged:
                byte[] file = ReplayFile.Write(run);
                // One bit flipped after writing: the length stays right and the stored checksum no
                // longer fits.
                file[200] ^= 0x04;
                return file;
            case Forgery.NotAReplay: return "time,speed\n0,0\n"u8.ToArray();
            // Serves None and SentTooSoon, whose file is genuine; only the clock makes the latter
            // fail.
            default: return ReplayFile.Write(run);
        }
    }

    /// <summary>
    /// Encodes the whole file anew, so its checksum fits the edited header and the refusal has to
    /// come from the claim itself.
    /// </summary>
    private static byte[] Write(Recording run, ReplayHeader header) => ReplayFile.Write(new Recording(header, run.Inputs, run.Ghost));

    /// <summary>
    /// Copies the track frame by frame through change, which gets the index from 0. The source is
    /// only read, as the recordings are shared between tests.
    /// </summary>
    private static InputTrack Rewrite(InputTrack inputs, Func<int, ControlFrame, ControlFrame> change)
    {
        var track = new InputTrack();
        InputTrack.Reader reader = inputs.Read();
        for (int i = 0; reader.Next(out ControlFrame f); i++) track.Append(change(i, f));
        return track;
    }
}
