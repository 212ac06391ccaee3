using Drift.App.Driving;
using Drift.App.Host;
using Drift.Content;
using Drift.Platform.Loop;

namespace Drift.App.Tests.Effects;

/// <summary>
/// A handbrake slide on the first map that smokes: full throttle, then left and the handbrake from
/// 5 s to 7.5 s, long enough for the drift build-up to pass the tyre smoke's threshold of 5.
/// </summary>
internal static class SmokeDrive
{
    public const string Script = """
        0 down accelerate
        5 down left
        5 down handbrake
        7.5 up handbrake
        """;

    /// <summary>A slide with content of its own: the smoke and rim materials it fades and swaps are shared by every car of a content.</summary>
    public static DriveSession Start(GameContent? content = null) => new(DriveScript.Parse(Script), content: content ?? new GameContent());

    /// <summary>Presses the script's controls before each window frame.</summary>
    public sealed class Controls(DriveSession session) : IFrameDevice
    {
        public void BeforeFrame(GameLoop loop) => session.ApplyDueActions();

        public void Dispose() { }
    }
}
