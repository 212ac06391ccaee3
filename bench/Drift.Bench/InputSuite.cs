using System.Diagnostics;
using System.Numerics;
using Drift.App.Input;
using Drift.Content.Controls;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.Bench;

/// <summary>
/// The input path of a frame on the driving screen: desktop devices into events and virtual fingers,
/// the touch records, the UI's pointer delivery and its draw list with the pressed and hover looks,
/// while keys hold the pedals, the mouse drags the view and a second finger holds the brake.
/// </summary>
public sealed class InputSuite : IBenchSuite
{
    private const int Frames = 20_000;

    public string Name => "input";

    public void Run(BenchReport report)
    {
        var services = new GameServices(new PreferenceStore(null));
        var loop = new GameLoop(services, new SceneCatalog().Add(0, scene => DrivingControls.Build(scene)));
        loop.LoadNow(0);
        Scene scene = loop.Scene;
        using var desktop = new DesktopInput(services.Input);
        var d = new DeviceFrame { MouseInWindow = true, TouchCount = 1 };
        d[Key.W] = d[Key.D] = d[Key.LeftShift] = true;
        // The brake pedal's centre on a 1920x1080 window in the button scheme.
        d.TouchPositions[0] = new Vector2(1490f, 233f);
        UiSystem ui = UiSystem.Of(scene);
        // Warm for long enough that the runtime has finished recompiling the hot methods, which allocates.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.Elapsed.TotalSeconds < 1.0 || i < 3000; i++) Step(desktop, d, scene, ui, i);

        // The watch is made before the bracket opens, so the bracket counts the frames alone.
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) Step(desktop, d, scene, ui, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        report.Add("input.frame_us", sw.Elapsed.TotalMicroseconds / Frames, "us");
        report.Add("input.alloc_bytes_per_frame", (double)allocated / Frames, "B", "0");
    }

    // The mouse sweeps across empty screen, pressed on the way out and lifted on the way back.
    private static void Step(DesktopInput desktop, DeviceFrame d, Scene scene, UiSystem ui, int frame)
    {
        int phase = frame % 120;
        d.MouseHeld = phase < 60;
        d.MousePosition = new Vector2(700f + 4f * (phase < 60 ? phase : 120 - phase), 800f);
        desktop.Apply(scene, d, 1f / 60f);
        scene.RunInput();
        ui.BuildDrawList();
    }
}
