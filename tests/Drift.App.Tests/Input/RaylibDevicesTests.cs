/*
 * Checks the table that maps keys to raylib's, then reads devices from a real hidden window. The
 * table test needs no window; the other does, and shares a collection with the other window tests
 * because xUnit doesn't run tests of one collection in parallel and raylib has a single global
 * window.
 */
using Drift.Platform.Input;
using System.Numerics;
using Drift.App.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Raylib_cs;

namespace Drift.App.Tests.Input;

[Collection(Drift.App.Tests.Rendering.WindowCollection.Name)]
public class RaylibDevicesTests
{
    [Fact]
    public void EveryBindableKey_IsReadFromItsOwnRaylibKey()
    {
        // The range leaves out the enum's lowest value, which has no table entry.
        Key[] bindable = Enum.GetValues<Key>()[1..];

        // Sequences are compared, so the table must list keys in enum order; the distinct count
        // below then rules out two keys sharing one raylib key.
        Assert.Equal(bindable, RaylibDevices.KeyTable.Select(e => e.Key));
        Assert.Equal(bindable.Length, RaylibDevices.KeyTable.Select(e => e.Raylib).Distinct().Count());
        Assert.Equal((KeyboardKey)'7', RaylibDevices.KeyTable.Single(e => e.Key == Key.Digit7).Raylib);
        Assert.Equal(KeyboardKey.Equal, RaylibDevices.KeyTable.Single(e => e.Key == Key.Equals).Raylib);
    }

    [WindowFact]
    public void RealWindow_ReportsItsSizeAndTheMouseWithTheOriginAtTheLowerLeft()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "input test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            Raylib.SetMousePosition(100, 50);
            Raylib.PollInputEvents();
            var frame = new DeviceFrame();
            using var devices = new RaylibDevices();

            devices.Read(frame);

            Assert.Equal(new Vector2(640f, 360f), frame.ScreenSize);
            // Raylib measures y from the top and the device frame from the bottom: 360 - 50 = 310.
            Assert.Equal(new Vector2(100f, 310f), frame.MousePosition);
            Assert.False(frame.MouseHeld);
            Assert.False(frame[Key.W] || frame[Key.Space] || frame[Key.Tab]);
            Assert.Equal(0, frame.TouchCount);

            var services = new GameServices(new PreferenceStore(null));
            using var desktop = new DesktopInput(services.Input);
            // Poll takes the same window through the whole path into the input state, where an
            // idle mouse must not become a touch.
            desktop.Poll(new Scene(services), 1f / 60f);
            Assert.Equal(new Vector2(640f, 360f), services.Input.ScreenSize);
            Assert.Equal(0, services.Input.TouchCount);
            Assert.False(services.Input.SpaceHeld);
        }
        finally
        {
            // Runs after the using variables above are disposed, and also when an assertion fails,
            // so the next test can open its own window.
            Raylib.CloseWindow();
        }
    }
}
