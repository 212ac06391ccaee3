using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Particles;

/// <summary>A loaded empty scene in which emitters are made and frames run by hand.</summary>
internal sealed class ParticleRig
{
    public readonly GameLoop Loop;

    public ParticleRig(int quality = 2)
    {
        Loop = TestScenes.NewLoop(new SceneCatalog().Add(0, _ => { }));
        Loop.Services.Quality.Set(quality);
        Loop.LoadNow(0);
    }

    public Scene Scene => Loop.Scene;

    public ParticleWorld World => ParticleWorld.For(Scene);

    public ParticleEmitter Emitter(Action<ParticleEmitter>? configure = null, string name = "emitter")
    {
        ParticleEmitter e = Scene.Create(name).Add<ParticleEmitter>();
        e.Lifetime = 100f;
        configure?.Invoke(e);
        Scene.RunPendingStarts();
        return e;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(float dt = 0.05f) => Loop.RunFrame(dt);

    public void Frames(int count, float dt = 0.05f)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    /// <summary>Moves <paramref name="e"/> by <paramref name="step"/> each frame for <paramref name="frames"/> frames.</summary>
    public void Move(ParticleEmitter e, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            e.Transform.Position += step;
            Frame();
        }
    }
}
