using System.Numerics;
using Drift.App.Host;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;

namespace Drift.App.Tests.Rendering;

/// <summary>Smoke puffs in a real window, where they meet the ground.</summary>
[Collection(WindowCollection.Name)]
public class SoftSmokeTests
{
    /// <summary>
    /// One big still puff (3 m across) whose lower part sinks into the floor, 6 m in front of the
    /// eye; the smoke's brightening of the column through its middle, row by row from the middle of
    /// the picture down, where the floor is behind it (the sky above the horizon is about as bright).
    /// </summary>
    private static (double[] Rise, double Left) SmokeOverFloor(int quality)
    {
        (GameLoop loop, Scene scene) = RendererTests.Stage();
        loop.Services.Quality.Set(quality);
        SceneObject source = scene.Create("puff");
        source.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        ParticleEmitter emitter = source.Add<ParticleEmitter>();
        emitter.PlayOnStart = true;
        emitter.RateOverTime = 100f;
        emitter.StartSpeed = 0f;
        emitter.Lifetime = 100f;
        emitter.StartSize = 3f;
        emitter.StartColor = new Colour(0.95f, 0.95f, 0.95f, 0.9f);
        using WindowHost host = RendererTests.Open(loop);
        host.Frame(1f / 60f);
        emitter.Stop();
        Assert.Equal(1, ParticleWorld.For(scene).LiveCount);

        host.Renderer.Particles.Enabled = false;
        Picture without = RendererTests.Frame(host);
        host.Renderer.Particles.Enabled = true;
        Picture with = RendererTests.Frame(host);
        host.Renderer.Particles.Enabled = false;
        Picture after = RendererTests.Frame(host);

        int x0 = (int)(with.Width * 0.47), x1 = (int)(with.Width * 0.53);
        var rise = new double[with.Height - with.Height / 2];
        for (int row = 0; row < rise.Length; row++)
        {
            int y = with.Height / 2 + row;
            for (int x = x0; x < x1; x++) rise[row] += with.At(x, y).G - without.At(x, y).G;
            rise[row] /= x1 - x0;
        }
        // What smoke a frame without particles still shows (the smoke is drawn into an image of its own).
        double left = 0;
        for (int y = 0; y < with.Height; y++)
            for (int x = x0; x < x1; x++) left = Math.Max(left, Math.Abs(after.At(x, y).G - without.At(x, y).G));
        return (rise, left);
    }

    [DisplayTheory]
    [InlineData(0)] // drawn straight to the window
    [InlineData(2)] // drawn into an off-screen image first, the smoke laid over in the final pass
    [InlineData(4)] // the same, with the glow pass reading the smoke too
    public void APuffSinkingIntoTheGround_FadesIntoIt_WithoutAHardLine(int quality)
    {
        (double[] rise, double left) = SmokeOverFloor(quality);

        double strongest = rise.Max(), steepest = 0;
        for (int y = 1; y < rise.Length; y++) steepest = Math.Max(steepest, Math.Abs(rise[y] - rise[y - 1]));

        // Cut off by the floor, the puff would end in a step of about three quarters of its strength.
        Assert.True(strongest > 20, $"the puff brightens the floor behind it by {strongest:0.0} at most");
        Assert.True(steepest < strongest * 0.25, $"a step of {steepest:0.0} from one row to the next, the puff at most {strongest:0.0}");
        Assert.True(left <= 2, $"the frame after the smoke still differs by {left:0} where the puff was");
    }
}
