using Drift.Game.Controls;
using Drift.Game.Vehicle;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Game.Effects;

/// <summary>
/// Blurs the rims at speed: puts the sharp, the light-blur or the strong-blur picture into the rim
/// material's "_MainTex" as the car's speed passes half of and the whole of the controller's
/// <see cref="DriftController.SpeedThreshold"/> (m/s), and the sharp one while the player brakes.
/// Every renderer that uses the rim material shows the change. Sits next to the controller.
/// </summary>
public sealed class BlurTyre : Behaviour
{
    public Material? rimTexture;

    /// <summary>At least three pictures: 0 sharp, 1 light blur, 2 strong blur.</summary>
    public Texture?[] BlurAmount = [];

    private DriftController? driftController;
    private RigidBody? rb;
    private Decelerate? decelerate;
    private HandBrake? handBrake;

    /// <summary>Which of <see cref="BlurAmount"/> the rim material shows now, or −1 for none of them.</summary>
    public int ShownPicture
    {
        get
        {
            Texture? shown = rimTexture?.GetTexture(Material.MainTextureSlot);
            if (shown is null) return -1;
            return Array.IndexOf(BlurAmount, shown);
        }
    }

    protected override void OnStart()
    {
        driftController = Object.Get<DriftController>();
        rb = Object.Get<RigidBody>();
        decelerate = Scene.FindFirst<Decelerate>();
        handBrake = Scene.FindFirst<HandBrake>();
    }

    protected override void OnFrame()
    {
        if (rimTexture is null || BlurAmount is null || BlurAmount.Length < 3) return;
        if ((decelerate?.dcc ?? 0f) < 0f || (handBrake?.hb ?? false))
        {
            Show(0);
            return;
        }
        if (rb is null || driftController is null) return;
        float v = rb.LinearVelocity.Length();
        float t = driftController.SpeedThreshold;
        // At exactly half or exactly the threshold no band matches and the picture stays.
        if (v < t * 0.5f) Show(0);
        else if (v > t * 0.5f && v < t) Show(1);
        else if (v > t) Show(2);
    }

    private void Show(int index)
    {
        if (BlurAmount[index] is { } picture) rimTexture!.SetTexture(Material.MainTextureSlot, picture);
    }
}
