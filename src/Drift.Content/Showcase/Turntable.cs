using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Content.Showcase;

/// <summary>Turns its object slowly about the vertical axis (the placeholder showroom's car stand).</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond = 20f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(Clock.Time * DegreesPerSecond * Math.PI / 180.0));
}
