using Drift.Game.Cameras;

namespace Drift.Game.Scripts.MapChangeCamera;

/// <summary>
/// The chase camera with three framings that an on-screen button steps through: 8 m back and
/// 2.8 m up, 11 m back and 3 m up, then 8 m back and 1.8 m up with a slow yaw follow, and round again.
/// Before the first press the scene's values hold.
/// </summary>
public sealed class MapChangeCamera : HelicopterCamera
{
    /// <summary>Preset counter: 0, 1, 2, 0, … with the presses.</summary>
    private float i;

    /// <summary>The preset counter as a framing index: 0 before the first press and after every third, then 1, 2.</summary>
    public int Framing => (int)i;

    /// <summary>Bound to the framing button.</summary>
    public void Pressed()
    {
        i += 1f;
        if (i == 1f)
            SetFraming(0.4f, 8f, 2.8f);
        else if (i == 2f)
            SetFraming(0.4f, 11f, 3f);
        else if (i > 2f)
        {
            SetFraming(2f, 8f, 1.8f);
            i = 0f;
        }
    }

    private void SetFraming(float snapTime, float back, float up)
    {
        rotationSnapTime = snapTime;
        distance = back;
        height = up;
    }
}
