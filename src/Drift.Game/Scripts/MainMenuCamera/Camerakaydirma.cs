using Drift.Game.Cameras;

namespace Drift.Game.Scripts.MainMenuCamera;

/// <summary>The free look of the main menu's showroom camera; behaves exactly as <see cref="PerfectMouseLook"/>.</summary>
public sealed class Camerakaydirma : FreeLook
{
}
