using Drift.Game.Scripts.CarSelection;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Game.Tests.FrontEnd;

/// <summary>
/// A headless loop over scenes the test composes, with the preference store in a fresh folder on
/// disk (deleted on dispose). Its car template is a root tagged "Player" with four anchors tagged
/// "Wheel1".."Wheel4"; its rim templates are roots tagged "DeleteWheels" named "Rims1".."Rims10".
/// </summary>
internal sealed class FrontEndRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly SceneCatalog catalog = new();

    public FrontEndRig(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "drift-frontend-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = folder is null;
        Loop = new GameLoop(new GameServices(new PreferenceStore(Folder)), catalog);
    }

    public string Folder { get; }
    private bool OwnsFolder { get; }
    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public PreferenceStore Store => Loop.Services.Preferences;

    public static ObjectTemplate Car(string name = "Car") => new(name, root =>
    {
        root.Tag = CarShowroom.PlayerTag;
        for (int i = 1; i <= 4; i++) root.Scene.Create("Wheel " + i, root).Tag = "Wheel" + i;
    });

    public static ObjectTemplate Rim(int number) => new("Rims" + number, root => root.Tag = CarShowroom.RimCopyTag);

    public static void GiveRims(RimShowroom s)
    {
        s.Rims1 = Rim(1); s.Rims2 = Rim(2); s.Rims3 = Rim(3); s.Rims4 = Rim(4); s.Rims5 = Rim(5);
        s.Rims6 = Rim(6); s.Rims7 = Rim(7); s.Rims8 = Rim(8); s.Rims9 = Rim(9); s.Rims10 = Rim(10);
    }

    /// <summary>Registers scene <paramref name="buildIndex"/> as composed by <paramref name="compose"/>.</summary>
    public FrontEndRig With(int buildIndex, Action<Scene> compose)
    {
        catalog.Add(buildIndex, compose);
        return this;
    }

    /// <summary>Adds a showroom of type <typeparamref name="T"/> with the test car and the ten rims.</summary>
    public static T AddShowroom<T>(Scene scene, int? startCount = null) where T : RimShowroom, new()
    {
        T s = scene.Create("Stand").Add<T>();
        s.Car1 = Car();
        GiveRims(s);
        if (startCount is int n) s.RimsChangeCount = n;
        return s;
    }

    public void Load(int buildIndex) => Loop.LoadNow(buildIndex);

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(FrameTime);
    }

    /// <summary>The rim names under anchors Wheel1..Wheel4, in that order; "" for an anchor without rims, "a+b" for several.</summary>
    public string[] RimsOnAnchors()
    {
        var names = new string[4];
        for (int i = 0; i < 4; i++)
        {
            SceneObject? anchor = Scene.FindFirstWithTag("Wheel" + (i + 1));
            var rims = new List<string>();
            if (anchor is not null)
                foreach (SceneObject c in anchor.Children)
                    if (c.Tag == CarShowroom.RimCopyTag && !c.IsDestroyed) rims.Add(c.Name);
            names[i] = string.Join("+", rims);
        }
        return names;
    }

    public int Count(string tag)
    {
        var found = new List<SceneObject>();
        Scene.FindAllWithTag(tag, found);
        return found.Count;
    }

    public void Dispose()
    {
        if (!OwnsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
