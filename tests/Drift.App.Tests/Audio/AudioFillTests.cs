/*
 * Checks what RaylibAudioOutput.FillOrSilence leaves in the buffer and writes to the log when the
 * mix callback throws, works or is null. The failure report is static state, so each test resets
 * it before its first call.
 */
using Drift.App.Audio;

namespace Drift.App.Tests.Audio;

[Collection(Drift.App.Tests.Rendering.WindowCollection.Name)]
public class AudioFillTests
{
    [Fact]
    public void AMixThatThrows_PlaysSilence_AndIsSaidOnce()
    {
        RaylibAudioOutput.ResetFailureReport();
        var log = new StringWriter();
        float[] buffer = [0.5f, -0.5f, 0.25f, 0.75f];

        for (int i = 0; i < 3; i++)
        {
            // Refilled on each pass, so the zeros below must come from this call and not from the
            // one before.
            Array.Fill(buffer, 0.5f);
            RaylibAudioOutput.FillOrSilence(buffer, static _ => throw new InvalidOperationException("voice table broken"), log);
            Assert.All(buffer, s => Assert.Equal(0f, s));
        }

        string said = log.ToString();
        // Three failures must leave a single non-empty line.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("voice table broken", said);
    }

    [Fact]
    public void AWorkingMix_FillsTheBuffer_AndNoMixIsSilence()
    {
        RaylibAudioOutput.ResetFailureReport();
        var log = new StringWriter();
        float[] buffer = new float[4];

        RaylibAudioOutput.FillOrSilence(buffer, static s => s.Fill(0.25f), log);
        Assert.All(buffer, s => Assert.Equal(0.25f, s));
        // The buffer still holds 0.25 here, so a null mix has to overwrite it.
        RaylibAudioOutput.FillOrSilence(buffer, null, log);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal("", log.ToString());
    }
}
