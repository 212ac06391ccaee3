using Drift.Platform.Scenes;

namespace Drift.App.Rendering;

/// <summary>Something drawn flat over the 3D image each frame (the HUD, the UI canvas), in the order added.</summary>
internal interface IOverlay
{
    /// <summary>Draws for <paramref name="scene"/> into a window of <paramref name="width"/> by <paramref name="height"/> pixels; must not allocate.</summary>
    void Draw(ScreenPainter painter, Scene scene, int width, int height);
}
