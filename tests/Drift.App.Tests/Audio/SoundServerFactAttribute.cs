namespace Drift.App.Tests.Audio;

/// <summary>A test that plays into a real sound server: skipped, with the reason, where none is reachable.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (SoundServer.WhatIsMissing is { } reason) Skip = reason;
    }
}
