using System.Security.Cryptography;
using Drift.Game.Replay;

namespace Drift.Server.Verification;

/// <summary>
/// What makes two replays the same run: the simulation, the kind, map and car, the start state and
/// every step's inputs. The claimed result, the end, the start token, the looks and the file's date
/// are left out, so a run sent again, by anyone, under any token, is found as the one already kept.
/// </summary>
public static class RunIdentity
{
    public static string Of(Recording replay)
    {
        ReplayHeader h = replay.Header;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write(h.Simulation);
            w.Write((byte)h.Kind);
            w.Write(h.Map);
            w.Write(h.Car);
            w.Write(h.Scheme);
            foreach (float v in new[] { h.StartPosition.X, h.StartPosition.Y, h.StartPosition.Z, h.StartRotation.X, h.StartRotation.Y, h.StartRotation.Z, h.StartRotation.W })
                w.Write(v);
            w.Write(h.RandomState);
            w.Write(replay.Inputs.Steps);
            w.Write(replay.Inputs.Encoded);
        }
        return Convert.ToHexStringLower(SHA256.HashData(stream.ToArray()));
    }
}
