namespace Drift.Game.Cameras;

/// <summary>The free look of the driving scenes' chase cameras.</summary>
public sealed class PerfectMouseLook : FreeLook
{
}
