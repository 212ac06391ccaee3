using Drift.App.Driving;
using Drift.App.Host;
using Drift.App.Tests.Rendering;
using Drift.Content;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Raylib_cs;

namespace Drift.App.Tests.Effects;

/// <summary>Smoke and skid marks in a real window, in the picture of a scripted slide.</summary>
[Collection(WindowCollection.Name)]
public class EffectsPictureTests
{
    private const int Width = 640, Height = 360;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// The slide at <paramref name="seconds"/>, drawn with or without particles and marks; with
    /// <paramref name="tyreSmoke"/> off, its material is faded out, so the marks show that its cloud would cover.
    /// </summary>
    private static Picture SlideAt(float seconds, bool effects, bool tyreSmoke = true)
    {
        var content = new GameContent();
        if (!tyreSmoke) content.TyreSmokeMaterial.SetColor(Platform.Rendering.Material.ColorProperty, Colour.White.WithAlpha(0f));
        DriveSession session = SmokeDrive.Start(content);
        session.Services.Quality.Set(1);
        using WindowHost? host = WindowHost.Open(session.Loop, Width, Height, visible: false, out string? error);
        Assert.True(host is not null, error);
        host.AddDevice(new SmokeDrive.Controls(session));
        host.Renderer.Particles.Enabled = effects;
        int frames = (int)FloatMath.Round(seconds / FrameSeconds);
        for (int i = 1; i < frames; i++) host.Frame(FrameSeconds);
        Picture? shot = null;
        host.Frame(FrameSeconds, () => shot = Picture.FromScreen());
        Assert.True(session.Car.Object.Get<Game.Effects.BlurTyre>() is not null);
        return shot!;
    }

    [DisplayFact]
    public void ASlide_ShowsSmokeAndSkidMarks_WhereThePictureWithoutThemIsPlainGround()
    {
        // Two seconds into the handbrake slide, with the car's steps the same at 60 frames a second as at 50.
        Picture with = SlideAt(7f, effects: true);
        Picture withoutTyreSmoke = SlideAt(7f, effects: true, tyreSmoke: false);
        Picture without = SlideAt(7f, effects: false);

        int lighter = 0, darker = 0, skyChanges = 0, lower = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int d = Grey(with.At(x, y)) - Grey(without.At(x, y));
            if (y < Height / 8) { if (d != 0) skyChanges++; continue; }
            if (y < Height / 2) continue;
            lower++;
            if (d > 12) lighter++;
            if (Grey(withoutTyreSmoke.At(x, y)) - Grey(without.At(x, y)) < -12) darker++;
        }
        // The same drive, so nothing but the effects differs: the sky high above them (the cloud rises
        // past the horizon, not to the top eighth) is untouched.
        Assert.Equal(0, skyChanges);
        Assert.True(lighter > lower / 100, $"smoke: {lighter} of {lower} lower pixels lighter");
        Assert.True(darker > lower / 200, $"skid marks: {darker} of {lower} lower pixels darker");
    }

    [DisplayFact]
    public void FramesOfASmokingSlide_AllocateNothing()
    {
        DriveSession session = SmokeDrive.Start();
        session.Services.Quality.Set(1);
        using WindowHost? host = WindowHost.Open(session.Loop, Width, Height, visible: false, out string? error);
        Assert.True(host is not null, error);
        host.AddDevice(new SmokeDrive.Controls(session));
        for (int i = 0; i < 6.6f / FrameSeconds; i++) host.Frame(FrameSeconds);
        ParticleWorld world = ParticleWorld.For(session.Loop.Scene);
        int gear = session.Car.m_GearNum;

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 30; i++) host.Frame(FrameSeconds);
        });

        Assert.True(world.LiveCount > 50, $"only {world.LiveCount} particles alive in the slide");
        // A gear change starts the backfire sequences, which may allocate; this stretch of the slide has none.
        Assert.Equal(gear, session.Car.m_GearNum);
        Assert.True(run.Bytes == 0, run.ToString());
    }

    private static int Grey(Color c) => (c.R + c.G + c.B) / 3;
}
