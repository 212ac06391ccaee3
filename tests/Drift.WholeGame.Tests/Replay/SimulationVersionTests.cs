/*
 * Checks that the version computed from method bodies is equal for equal computations and differs
 * when a constant, an array value or a called method changes.
 */
using System.Reflection;
using Drift.Content.Replay;

namespace Drift.WholeGame.Tests.Replay;

public sealed class SimulationVersionTests
{
    private static class Samples
    {
        public static float[] Ratios() => [3.1f, 2.2f, 1.6f, 1.2f, 1.0f, 0.8f, 0.7f, 0.6f];
        public static float[] SameRatios() => [3.1f, 2.2f, 1.6f, 1.2f, 1.0f, 0.8f, 0.7f, 0.6f];
        /// <summary>
        /// Differs from Ratios in the last value only, so the array's contents have to count.
        /// </summary>
        public static float[] OtherRatios() => [3.1f, 2.2f, 1.6f, 1.2f, 1.0f, 0.8f, 0.7f, 0.5f];
        public static float Grip() => Friction(1.1f);
        public static float OtherGrip() => Friction(1.2f);
        /// <summary>
        /// Passes the same constant as Grip to a helper with the same arithmetic; only the method
        /// called differs, and that alone must change the version.
        /// </summary>
        public static float Slide() => Drag(1.1f);
        private static float Friction(float x) => x * 2f;
        private static float Drag(float x) => x * 2f;
    }

    private static ulong Of(string method) => SimulationVersion.OfBodies(typeof(Samples).GetMethod(method, BindingFlags.Public | BindingFlags.Static)!);

    [Theory]
    [InlineData(nameof(Samples.Ratios), nameof(Samples.SameRatios), true)]
    [InlineData(nameof(Samples.Ratios), nameof(Samples.OtherRatios), false)]
    [InlineData(nameof(Samples.Grip), nameof(Samples.OtherGrip), false)]
    [InlineData(nameof(Samples.Grip), nameof(Samples.Slide), false)]
    public void TheVersion_FollowsWhatABodyComputes(string one, string other, bool same)
    {
        Assert.Equal(same, Of(one) == Of(other));
    }
}
