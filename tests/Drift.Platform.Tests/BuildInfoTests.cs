/*
 * Pins how BuildInfo.Split parts a stamp at the plus sign: commits are cut to 12 characters, and a
 * missing or empty one reads "unknown".
 */
using Drift.Platform;

namespace Drift.Platform.Tests;

public sealed class BuildInfoTests
{
    [Theory]
    [InlineData("0.1.0+2214b8ee297ced851bfa7336c17b219b005798b8", "0.1.0", "2214b8ee297c")]
    [InlineData("0.1.0+abc", "0.1.0", "abc")]
    [InlineData("0.1.0", "0.1.0", "unknown")]
    [InlineData("0.1.0+", "0.1.0", "unknown")]
    public void Split_TakesTheVersionAndTheShortCommit(string stamp, string version, string commit)
    {
        Assert.Equal((version, commit), BuildInfo.Split(stamp));
    }
}
