/*
 * Builds the driving controls in a loop without a window and feeds them from a device frame that
 * tests fill in. Each Frame call runs the loop, whose PollDevices callback hands Devices to
 * DesktopInput along with the unscaled frame time. Tests therefore change Devices first and then
 * run a frame.
 */
using Drift.App.Input;
using Drift.Content.Controls;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.App.Tests.Input;

/// <summary>The driving screen's controls in a headless loop, fed by <see cref="DesktopInput"/> from a scripted device frame.</summary>
internal sealed class DesktopRig
{
    public DesktopRig(int scheme = 1, Action<DrivingControls>? configure = null)
    {
        var services = new GameServices(new PreferenceStore(null));
        Loop = new GameLoop(services, new SceneCatalog().Add(0, scene =>
        {
            // Controls is set only when the scene loads; configure runs after it, so it can add to
            // finished controls.
            Controls = DrivingControls.Build(scene);
            Controls.ControlChange.currentSelection = scheme;
            configure?.Invoke(Controls);
        }));
        Desktop = new DesktopInput(services.Input);
        // The scene is read through Loop on each poll, so the callback follows a scene change.
        Loop.PollDevices = () => Desktop.Apply(Loop.Scene, Devices, Loop.Clock.UnscaledFrameTime);
        Loop.LoadNow(0);
    }

    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public DesktopInput Desktop { get; }
    public DeviceFrame Devices { get; } = new();
    public DrivingControls Controls { get; private set; } = null!;

    public void Frame(float dt = 1f / 60f) => Loop.RunFrame(dt);

    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }
}
