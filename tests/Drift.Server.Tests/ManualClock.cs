namespace Drift.Server.Tests;

/// <summary>The server's clock, moved by hand: a run's minutes pass in no time.</summary>
internal sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
