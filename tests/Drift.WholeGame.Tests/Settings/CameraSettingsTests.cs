/*
 * Checks that the camera options scale the chase distance and height as shares of a framing's own
 * values, in a running scene and without a reload. Each test loads a scene, sets the options on
 * the live services, runs frames and compares the camera's fields, and in the first test also its
 * real position.
 */
using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Cameras;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Settings;

public sealed class CameraSettingsTests
{
    private const float Frame = 1f / 60f;
    private static readonly GameContent Content = new();

    [Theory]
    [InlineData(SceneIndex.FirstMap, 1.5f, 0.5f)]
    [InlineData(SceneIndex.SecondMap, 0.5f, 2f)]
    [InlineData(SceneIndex.FirstMap, 1f, 1f)]
    public void ChaseCamera_StandsAtTheChosenShareOfItsDistanceAndHeight_ChangedAtOnce(int sceneIndex, float distance, float height)
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(Content));
        loop.LoadNow(sceneIndex);
        loop.RunFrame(Frame);
        // Taken before the options change, because the camera's own fields will then hold the
        // scaled values.
        ChaseCamera chase = loop.Scene.FindFirst<ChaseCamera>()!;
        (float sceneDistance, float sceneHeight) = (chase.distance, chase.height);

        GameOptions options = GameOptions.Of(loop.Services);
        options.CameraDistance = distance;
        options.CameraHeight = height;
        // Four seconds at 60 frames a second, time for the camera to settle before its position is
        // measured.
        for (int i = 0; i < 240; i++) loop.RunFrame(Frame);

        Assert.Equal(sceneDistance * distance, chase.distance, 1e-4f);
        Assert.Equal(sceneHeight * height, chase.height, 1e-4f);
        // The car stands still: the camera has settled that far behind and that high above it.
        Vector3 car = loop.Scene.FindFirstWithTag(ChaseCamera.PlayerTag)!.Transform.Position;
        Vector3 eye = chase.Transform.Position;
        // Distance is measured on the ground plane and height apart from it, each within 15 per
        // cent.
        Assert.Equal(chase.distance, new Vector2(eye.X - car.X, eye.Z - car.Z).Length(), 0.15f * chase.distance);
        Assert.Equal(chase.height, eye.Y - car.Y, 0.15f * chase.height);
    }

    [Theory]
    [InlineData(1.5f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void EveryFramingOfTheCameraButton_KeepsTheChosenShareOfItsDistanceAndHeight(float distance, float height)
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(Content));
        loop.LoadNow(SceneIndex.FirstMap);
        GameOptions options = GameOptions.Of(loop.Services);
        options.CameraDistance = distance;
        options.CameraHeight = height;
        loop.RunFrame(Frame);
        var camera = loop.Scene.FindFirst<Drift.Game.Scripts.MapChangeCamera.MapChangeCamera>()!;

        // The button's framings, as the component sets them: 8 m and 2.8 m, 11 m and 3 m, 8 m and 1.8 m.
        foreach ((float back, float up) in new[] { (8f, 2.8f), (11f, 3f), (8f, 1.8f) })
        {
            camera.Pressed();
            loop.RunFrame(Frame);
            // The share applies to the framing's own figure and does not build up from press to
            // press: at 1.5 the three distances are 12, 16.5 and 12.
            Assert.Equal(back * distance, camera.distance, 1e-4f);
            Assert.Equal(up * height, camera.height, 1e-4f);
        }
        // With no further press, a share of 1 must bring back the last framing's 8 m, so the
        // unscaled figure has to be remembered.
        options.CameraDistance = 1f;
        loop.RunFrame(Frame);
        Assert.Equal(8f, camera.distance, 1e-4f);
    }
}
