/*
 * Checks how the engine sound spreads one rev value over sixteen layers, each with its own volume
 * and pitch. RigAt sets SoundRpm directly and calls UpdateEngineSound once, so the results do not
 * depend on the rev calculation. A layer fades in from its Min to its Normal rpm, is full up to
 * its Max and fades out beyond it, while its pitch rises with the revs.
 */
namespace Drift.Game.Tests.Vehicle;

public sealed class SoundBankTests
{
    private static ControllerRig RigAt(float rpm)
    {
        var rig = new ControllerRig();
        rig.Controller.SoundRpm = rpm;
        rig.Controller.UpdateEngineSound();
        return rig;
    }

    // rpm, layer (1-based), volume, pitch
    [Theory]
    [InlineData(600f, 1, 0.4545f, 0.9345f)]
    [InlineData(900f, 1, 1f, 1.108f)]
    [InlineData(900f, 2, 0.8333f, 0.98f)]
    [InlineData(990f, 1, 0.3636f, 1.1964f)]
    [InlineData(990f, 2, 1f, 1.0167f)]
    [InlineData(2943f, 5, 1f, 1.11f)]
    [InlineData(2943f, 6, 0.4420f, 0.9442f)]
    [InlineData(9000f, 16, 1f, 1.068f)]
    [InlineData(1120f, 3, 0f, 0.88f)]   // exactly Min: fade-in band
    [InlineData(1559f, 3, 1f, 1f)]      // exactly Normal: full band
    [InlineData(1829f, 3, 1f, 1.12f)]   // exactly Max: full band
    [InlineData(10000f, 16, 1f, 1.16f)] // top layer's Max: its swing is 0.1 wider
    public void Layer_AtRevs_HasVolumeAndPitch(float rpm, int layer, float volume, float pitch)
    {
        // While fading in, pitch follows volume: layer 2 at 900 rpm is 0.8333 of the way up, so
        // its pitch is 0.88 + 0.12 x 0.8333 = 0.98. The tolerance covers the four-digit rounding
        // of the expected values.
        ControllerRig rig = RigAt(rpm);
        Assert.InRange(rig.Layers[layer - 1].Volume, volume - 5e-4f, volume + 5e-4f);
        Assert.InRange(rig.Layers[layer - 1].Pitch, pitch - 5e-4f, pitch + 5e-4f);
    }

    // rpm, the note the loudest layer sounds: its Normal rpm times its pitch
    [Theory]
    [InlineData(900f, 720f * 1.108f)]   // layer 1 full, layer 2 fading in
    [InlineData(990f, 930f * 1.0167f)]  // layer 1 fading out, layer 2 full
    [InlineData(2943f, 2670f * 1.11f)]
    [InlineData(9000f, 8261f * 1.068f)]
    public void NoteRpm_IsWhatTheLoudestLayerSounds(float rpm, float note)
    {
        ControllerRig rig = RigAt(rpm);
        // The note is not the rev value: at 900 rpm layer 1 is loudest and sounds 720 x 1.108,
        // about 798.
        Assert.InRange(rig.Controller.NoteRpm, note - 1f, note + 1f);
    }

    [Fact]
    public void At600_OnlyTheFirstLayerSounds()
    {
        ControllerRig rig = RigAt(600f);
        for (int k = 1; k < 16; k++) Assert.Equal(0f, rig.Layers[k].Volume);
    }

    [Fact]
    public void At2943_LayersPastTheirFadeOut_AreSilent()
    {
        ControllerRig rig = RigAt(2943f);
        // Indices 0 to 3 are layers 1 to 4; layers 5 and 6 carry the sound at these revs.
        for (int k = 0; k < 4; k++) Assert.Equal(0f, rig.Layers[k].Volume);
    }

    [Fact]
    public void At9000_EveryLowerLayerIsSilent()
    {
        ControllerRig rig = RigAt(9000f);
        for (int k = 0; k < 15; k++) Assert.Equal(0f, rig.Layers[k].Volume);
    }

    [Fact]
    public void SilentLayer_KeepsThePitchItLastHad()
    {
        ControllerRig rig = RigAt(900f);
        float pitch = rig.Layers[1].Pitch;
        // Layer 2 was fading in at 900 rpm; the same rig now drops below its range, so a pitch
        // reset would show.
        rig.Controller.SoundRpm = 600f;
        rig.Controller.UpdateEngineSound();
        Assert.Equal(0f, rig.Layers[1].Volume);
        Assert.Equal(pitch, rig.Layers[1].Pitch);
    }

    [Fact]
    public void AboveTopLayersMax_TopLayerKeepsItsLastVolumeAndPitch()
    {
        ControllerRig rig = RigAt(8000f);
        float volume = rig.Layers[15].Volume, pitch = rig.Layers[15].Pitch;
        // 12000 is past the top layer's Max of 10000, and no higher layer exists to take over.
        rig.Controller.SoundRpm = 12000f;
        rig.Controller.UpdateEngineSound();
        Assert.Equal(volume, rig.Layers[15].Volume);
        Assert.Equal(pitch, rig.Layers[15].Pitch);
    }
}
