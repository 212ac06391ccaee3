using Drift.Platform.Audio;

namespace Drift.Game.Vehicle;

// The engine note: sixteen loops, each recorded around one engine speed, cross-faded and
// re-pitched from the sound revs of the previous step.
public sealed partial class DriftController
{
    private const int LayerCount = 16;

    /// <summary>The sound revs (rpm) the bank played at this step: what the engine's other sounds follow.</summary>
    public float PlayedSoundRpm { get; private set; }

    /// <summary>
    /// The engine speed (rpm) the loudest layer sounds at this step (its Normal rpm times its pitch,
    /// which the bands bend away from the sound revs): what the engine's other tonal sounds are tuned
    /// to, so they sound in unison with the bank instead of beating against it.
    /// </summary>
    public float NoteRpm { get; private set; }

    internal void UpdateEngineSound()
    {
        float r = SoundRpm;
        PlayedSoundRpm = r;
        for (int k = 0; k < LayerCount; k++) UpdateLayer(k, r);
        NoteRpm = LoudestLayerRpm(r);
    }

    private float LoudestLayerRpm(float fallback)
    {
        float loudest = 0f, rpm = fallback;
        for (int k = 0; k < LayerCount && k < engineLayers.Length; k++)
        {
            if (engineLayers[k] is not { } layer || layer.Volume <= loudest) continue;
            loudest = layer.Volume;
            rpm = NormalRpmTable[k] * layer.Pitch;
        }
        return float.IsFinite(rpm) ? rpm : fallback;
    }

    /// <summary>
    /// One layer's silent, fade-in, full and fade-out bands. A silent layer keeps its pitch. The top
    /// layer swings its pitch 0.1 further in its full band and has no fade-out: above its Max it
    /// keeps its last volume and pitch.
    /// </summary>
    private void UpdateLayer(int k, float r)
    {
        AudioSource? layer = k < engineLayers.Length ? engineLayers[k] : null;
        if (layer is null) return;
        bool top = k == LayerCount - 1;
        float min = MinRpmTable[k], nor = NormalRpmTable[k], max = MaxRpmTable[k], p = PitchingTable[k];
        if (r < min)
        {
            layer.Volume = 0f;
        }
        else if (r < nor)
        {
            layer.Volume = (r - min) / (nor - min);
            layer.Pitch = (r - min) * p / (nor - min) + (1f - p);
        }
        else if (r <= max)
        {
            layer.Volume = 1f;
            layer.Pitch = (r - nor) * (top ? p + 0.1f : p) / (max - nor) + 1f;
        }
        else if (r > max && !top)
        {
            float w = (MaxRpmTable[k + 1] - max) / RangeDivider;
            layer.Volume = 1f - (r - max) / w;
            layer.Pitch = (r - max) * p / w + (p + 1f);
        }
    }
}
