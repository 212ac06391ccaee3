using System.Numerics;
using Drift.App.Host;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Raylib_cs;
using PlatformCamera = Drift.Platform.Rendering.Camera;

namespace Drift.App.Tests.Rendering;

/// <summary>Beyond the drawn world the sky shows land on the horizon, at the lowest level where the world ends nearest.</summary>
[Collection(WindowCollection.Name)]
public sealed class HorizonLandTests
{
    private const int Width = 640, Height = 360;
    private const float FovDeg = 16f;

    [DisplayFact]
    public void TheHorizon_ShowsHillsAndWoodsRisingAndFalling_NotABlankHaze()
    {
        var catalog = new SceneCatalog().Add(0, static scene =>
        {
            SceneObject eye = scene.Create("eye");
            eye.Add<PlatformCamera>().FieldOfView = FovDeg;
            // Level, so the horizon runs through the middle row; nothing drawn but the sky.
            eye.Transform.SetPose(new Vector3(0f, 1.5f, 0f), Rotation.LookAlong(Rotation.Forward, Rotation.Up));
            scene.Create("sun").Add<Light>().Direction = new Vector3(0.3f, -0.6f, -1f);
        });
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), catalog);
        loop.LoadNow(0);
        loop.Services.Quality.Set(0);
        WindowHost? host = WindowHost.Open(loop, Width, Height, visible: false, out string? error);
        Assert.True(host is not null, error);
        Picture p;
        using (host) p = RendererTests.Frame(host);

        // Just over the horizon the land stands everywhere; higher than the tallest hill, only sky.
        int land = RowAt(0.004f), sky = RowAt(0.085f);
        int darker = 0;
        for (int x = 0; x < Width; x++)
            if (Luma(p.At(x, land)) < Luma(p.At(x, sky)) - 10) darker++;
        Assert.True(darker > Width * 0.95, $"only {darker} of {Width} columns show land darker than the sky above it");

        // Where each column's land ends, a step up into the sky: higher in some columns than in others.
        int topmost = int.MaxValue, bottommost = int.MinValue;
        for (int x = 0; x < Width; x += 4)
        {
            int top = Skyline(p, x, land, sky);
            Assert.True(top >= 0, $"column {x}: no edge between the land and the sky");
            topmost = Math.Min(topmost, top);
            bottommost = Math.Max(bottommost, top);
        }
        Assert.True(bottommost - topmost >= 8, $"the skyline lies flat: rows {topmost} to {bottommost}");
    }

    /// <summary>The picture's row <paramref name="elevation"/> radians above the horizon.</summary>
    private static int RowAt(float elevation) =>
        (int)FloatMath.Round(Height * 0.5f - FloatMath.Tan(elevation) / FloatMath.Tan(FovDeg * 0.5f * Rotation.DegToRad) * Height * 0.5f);

    /// <summary>The first row above <paramref name="from"/> (up to <paramref name="to"/>) that is clearly brighter than the one below it; -1 if none.</summary>
    private static int Skyline(Picture p, int x, int from, int to)
    {
        for (int y = from - 1; y > to; y--)
            if (Luma(p.At(x, y)) > Luma(p.At(x, y + 1)) + 4) return y;
        return -1;
    }

    private static int Luma(Color c) => (c.R * 54 + c.G * 183 + c.B * 19) >> 8;
}
