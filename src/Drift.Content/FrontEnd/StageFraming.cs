using System.Numerics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

/// <summary>
/// Frames the showroom car in the part of the window the menu's panels leave free, at any window
/// shape and size: each panel (a shown rectangle straight under the menu's canvas) takes the strip of the
/// window along the edge it hugs (the strip that leaves the most room), the car is centred in what is left by a lens shift, and the field of
/// view opens up when the car would not fit it. Runs after the orbit camera has moved.
/// </summary>
internal sealed class StageFraming : Behaviour
{
    /// <summary>The narrowest vertical field of view in degrees (what a wide, empty window shows).</summary>
    public float BaseFieldOfView = 42f;

    /// <summary>Half the longest car's length and its height (metres): the turntable turns it, so its length may point anywhere.</summary>
    public float SubjectRadius = 2.5f, SubjectHeight = 1.45f;

    /// <summary>Height above the stage the camera aims at, metres.</summary>
    public float AimHeight = 0.55f;

    /// <summary>Share of the free space the car may fill.</summary>
    public float Fill = 0.9f;

    /// <summary>The part of the window the panels leave free, pixels, origin lower left (what the last frame framed).</summary>
    public ScreenRect Free { get; private set; }

    protected override void OnAfterFrame()
    {
        if (Object.Get<Camera>() is not { } camera) return;
        Vector2 window = Services.Input.ScreenSize;
        Free = FreeRect(window);
        float distance = Vector3.Distance(Transform.Position, new Vector3(0f, AimHeight, 0f));
        if (Free.Width < 1f || Free.Height < 1f || !(distance > SubjectRadius))
        {
            camera.FieldOfView = BaseFieldOfView;
            camera.LensShift = Vector2.Zero;
            return;
        }
        float sinPitch = Math.Clamp((Transform.Position.Y - AimHeight) / distance, -1f, 1f), cosPitch = FloatMath.Sqrt(1f - sinPitch * sinPitch);
        // Half-sizes as seen from the camera, measured at the turntable's middle plus half its reach:
        // the near end of the car is nearer, the far end further, and the two roughly balance.
        float reach = distance - SubjectRadius * 0.5f;
        float across = SubjectRadius / reach;
        float upDown = (SubjectHeight * 0.5f * cosPitch + SubjectRadius * sinPitch) / reach;
        // The subject's half-size on screen is tan(angle) / tan(fov / 2) of the half-height, across and up alike.
        float tanHalf = FloatMath.Max(across * window.Y / (Free.Width * Fill), upDown * window.Y / (Free.Height * Fill));
        float needed = 2f * FloatMath.Atan(tanHalf) * Drift.Platform.Maths.Rotation.RadToDeg;
        camera.FieldOfView = Math.Clamp(FloatMath.Max(BaseFieldOfView, needed), 1f, 120f);
        Vector2 centre = Free.Centre;
        camera.LensShift = new Vector2(centre.X / window.X * 2f - 1f, centre.Y / window.Y * 2f - 1f);
    }

    private ScreenRect FreeRect(Vector2 window)
    {
        float x0 = 0f, y0 = 0f, x1 = window.X, y1 = window.Y;
        if (Scene.FindFirst<Canvas>() is { } canvas)
        {
            IReadOnlyList<SceneObject> panels = canvas.Object.Children;
            for (int i = 0; i < panels.Count; i++)
            {
                if (!panels[i].IsShown || panels[i].Get<UiRect>() is not { } rect) continue;
                ScreenRect r = rect.ScreenRect;
                if (r.X >= x1 || r.Max.X <= x0 || r.Y >= y1 || r.Max.Y <= y0 || r.Width <= 0f || r.Height <= 0f) continue;
                // Give up the strip that keeps the most of the free space.
                float left = (x1 - FloatMath.Max(x0, r.Max.X)) * (y1 - y0), right = (FloatMath.Min(x1, r.X) - x0) * (y1 - y0);
                float below = (y1 - FloatMath.Max(y0, r.Max.Y)) * (x1 - x0), above = (FloatMath.Min(y1, r.Y) - y0) * (x1 - x0);
                float best = FloatMath.Max(FloatMath.Max(left, right), FloatMath.Max(below, above));
                if (best == left) x0 = FloatMath.Max(x0, r.Max.X);
                else if (best == right) x1 = FloatMath.Min(x1, r.X);
                else if (best == below) y0 = FloatMath.Max(y0, r.Max.Y);
                else y1 = FloatMath.Min(y1, r.Y);
            }
        }
        return new ScreenRect(x0, y0, FloatMath.Max(0f, x1 - x0), FloatMath.Max(0f, y1 - y0));
    }
}
