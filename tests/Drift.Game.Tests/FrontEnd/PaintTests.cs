/*
 * Checks how a paint colour travels between the preference store, a material and a colour picker.
 * Scene 0 holds just a BoyaReferanceScript, while LoadPaint builds scene 3 with a picker, an
 * ApplyColor and, unless told otherwise, a PaintPickerScript, both scripts sharing one material.
 * Tests that need a stored colour write it before loading, because start-up reads the store; they
 * then act on the picker or on touches and compare material, picker and store. Each test has its
 * own rig, so no stored colour carries over.
 */
using System.Numerics;
using Drift.Game.Paint;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Tests.FrontEnd;

public class PaintTests
{
    private const int PaintScene = 3;
    private static readonly Colour Authored = new(0.72f, 0.05f, 0.04f, 1f);

    /// <summary>
    /// Link is null when the scene was loaded without a PaintPickerScript, so only tests that load
    /// with it may dereference it.
    /// </summary>
    private sealed record PaintScene3(ColourPicker Picker, PaintPickerScript? Link, ApplyColor Apply);

    private static void Store(FrontEndRig rig, Colour c) => StoredColour.Write(rig.Store, c);

    private static Colour Stored(FrontEndRig rig) => StoredColour.Read(rig.Store);

    /// <summary>
    /// Each row is the stored colour, null for an empty store, and the colour expected afterwards.
    /// Opaque black counts as stored through its alpha alone, and the fourth row through its blue
    /// alone.
    /// </summary>
    public static TheoryData<Colour?, Colour> StartUps => new()
    {
        { null, Authored },
        { new Colour(1f, 0f, 0f, 1f), new Colour(1f, 0f, 0f, 1f) },
        { new Colour(0f, 0f, 0f, 1f), new Colour(0f, 0f, 0f, 1f) },
        { new Colour(0f, 0f, 0.5f, 0f), new Colour(0f, 0f, 0.5f, 0f) },
        { new Colour(0.3f, 0.9f, 0.1f, 0.5f), new Colour(0.3f, 0.9f, 0.1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(StartUps))]
    public void PaintStartUp_AppliesTheStoredColour_OrStoresTheMaterialsOwn(Colour? stored, Colour expected)
    {
        using var rig = new FrontEndRig();
        // Has to come before Load, since the script reads the store while the scene starts; the
        // null row leaves the store empty.
        if (stored is { } s) Store(rig, s);
        var paint = new Material("paint", Authored);
        rig.With(0, scene => scene.Create("Paint").Add<BoyaReferanceScript>().Car1Boya = paint);
        rig.Load(0);
        BoyaReferanceScript start = rig.Scene.FindFirst<BoyaReferanceScript>()!;
        Assert.Equal(expected, paint.Color);
        Assert.Equal(expected, start.Car1xBoya);
        // In the null row this shows that the material's own colour was written; in the others,
        // that the stored colour survived start-up.
        Assert.Equal(expected, Stored(rig));
    }

    [Fact]
    public void PaintStartUp_WithoutAMaterial_DoesNotFailAndStoresNothing()
    {
        using var rig = new FrontEndRig();
        // ChangeColor runs during composition, when Car1Boya has not been set, so the null
        // material is met by a direct call as well as by start-up.
        rig.With(0, scene => scene.Create("Paint").Add<BoyaReferanceScript>().ChangeColor());
        rig.Load(0);
        rig.Frame();
        Assert.Empty(rig.Store.Dump());
    }

    /// <summary>
    /// Composes and loads the paint scene around one shared material. With withLink false,
    /// ApplyColor is the only script that holds the material, so its effect can be seen alone.
    /// </summary>
    private static PaintScene3 LoadPaint(FrontEndRig rig, Material paint, bool pickerShown = true, bool withLink = true, Colour? primer = null)
    {
        rig.With(PaintScene, scene =>
        {
            UiSystem.Of(scene);
            SceneObject canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            SceneObject obj = scene.Create("Picker", canvas);
            UiRect rect = obj.Add<UiRect>();
            // The drag test's touch positions are worked out from this size, so changing it moves
            // the square they aim at.
            rect.Size = new Vector2(500f, 500f);
            ColourPicker picker = obj.Add<ColourPicker>();
            // Differs from both Authored and clear black, so a test can tell which source the
            // material took its colour from.
            picker.StartingColour = new Colour(0.1f, 0.8f, 0.3f, 1f);
            picker.Primer = primer;
            // Hidden before the scene starts, which is what keeps IsSetUp false for the ApplyColor
            // test.
            obj.SetShown(pickerShown);
            SceneObject link = scene.Create("Paint");
            if (withLink)
            {
                PaintPickerScript script = link.Add<PaintPickerScript>();
                script.picker = picker;
                script.material = paint;
            }
            ApplyColor apply = link.Add<ApplyColor>();
            apply.picker = picker;
            apply.material = paint;
        });
        rig.Load(PaintScene);
        // The object list still yields a hidden picker, which the test with pickerShown false
        // depends on.
        return new PaintScene3(rig.Scene.Objects.First(o => o.Name == "Picker").Get<ColourPicker>()!, rig.Scene.FindFirst<PaintPickerScript>(), rig.Scene.FindFirst<ApplyColor>()!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void APicksAlpha_LaysTheColourOverThePrimer_OnTheCarAndInThePreviewAlike(float alpha)
    {
        using var rig = new FrontEndRig();
        var primer = new Colour(0.4f, 0.4f, 0.4f);
        var paint = new Material("paint", Authored) { Primer = primer };
        // Material and picker each hold a primer, so both must be given the same one for the car
        // and the preview to agree.
        PaintScene3 s = LoadPaint(rig, paint, primer: primer);
        rig.Frame();

        s.Picker.Pick(new Colour(1f, 0f, 0.2f, alpha));
        rig.Frame();

        // Each channel is primer + (pick - primer) * alpha. At alpha 0 the bare primer shows, at 1
        // the pick covers it, and at 0.5 the result is 0.7, 0.2, 0.3. The shown alpha is 1 in all
        // three cases.
        var shown = new Colour(0.4f + 0.6f * alpha, 0.4f - 0.4f * alpha, 0.4f - 0.2f * alpha, 1f);
        Assert.Equal(shown.R, paint.ShownColour.R, 1e-5f);
        Assert.Equal(shown.G, paint.ShownColour.G, 1e-5f);
        Assert.Equal(shown.B, paint.ShownColour.B, 1e-5f);
        Assert.Equal(1f, paint.ShownColour.A);
        // LoadPaint composes no object of this name; it appears under the picker's object, so the
        // lookup goes by name and parent together.
        Image preview = rig.Scene.Objects.First(o => o.Name == "Preview" && o.Parent == s.Picker.Object).Get<Image>()!;
        Assert.Equal(paint.ShownColour, preview.Colour);
        // What is stored is still the pick itself, alpha included.
        Assert.Equal(new Colour(1f, 0f, 0.2f, alpha), paint.Color);
        Assert.Equal(alpha, rig.Store.GetFloat(StoredColour.Alpha));
    }

    /// <summary>
    /// An empty store reads as four zeros, and these replace both the picker's starting colour and
    /// the material's authored one. BoyaReferanceScript does the opposite on an empty store: it
    /// keeps the material's colour and writes it.
    /// </summary>
    [Fact]
    public void PickerStartUp_OnAnEmptyStore_GivesPickerAndMaterialClearBlack_AndStoresNothing()
    {
        using var rig = new FrontEndRig();
        var paint = new Material("paint", Authored);
        PaintScene3 s = LoadPaint(rig, paint);
        rig.Frame();
        Assert.Equal(Colour.Clear, s.Picker.CurrentColour);
        Assert.Equal(Colour.Clear, paint.Color);
        Assert.Equal(Colour.Clear, s.Link!.Car1DenemeRengi);
        Assert.Empty(rig.Store.Dump());
    }

    [Fact]
    public void PickerStartUp_LoadsTheStoredColour_WithoutStoringIt()
    {
        using var rig = new FrontEndRig();
        var stored = new Colour(0.25f, 0.5f, 0.75f, 1f);
        Store(rig, stored);
        // Keeping the whole file text means that any key added or changed by start-up shows up,
        // not just the four colour values.
        string before = File.ReadAllText(rig.Store.FilePath!);
        var paint = new Material("paint", Authored);
        PaintScene3 s = LoadPaint(rig, paint);
        rig.Frame();
        Assert.Equal(stored, s.Picker.CurrentColour);
        Assert.Equal(stored, paint.Color);
        Assert.Equal(before, File.ReadAllText(rig.Store.FilePath!));
    }

    [Theory]
    [InlineData(0.2f, 0.4f, 0.6f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 0.25f)]
    public void APick_PaintsAtOnce_AndStoresItsFourValues(float r, float g, float b, float a)
    {
        using var rig = new FrontEndRig();
        var paint = new Material("paint", Authored);
        PaintScene3 s = LoadPaint(rig, paint);
        var pick = new Colour(r, g, b, a);
        // No frame runs between the pick and the checks, so painting and storing must both happen
        // inside this call.
        s.Picker.Pick(pick);
        Assert.Equal(pick, paint.Color);
        Assert.Equal(r, rig.Store.GetFloat(StoredColour.Red));
        Assert.Equal(g, rig.Store.GetFloat(StoredColour.Green));
        Assert.Equal(b, rig.Store.GetFloat(StoredColour.Blue));
        Assert.Equal(a, rig.Store.GetFloat(StoredColour.Alpha));
    }

    /// <summary>
    /// Clear black is four zeros, the same as an empty store reads, so Exists turns false although
    /// the keys have been written.
    /// </summary>
    [Fact]
    public void APickedClearBlack_ReadsAsNoColour_SoTheNextStartStoresTheMaterialsColour()
    {
        using var rig = new FrontEndRig();
        var paint = new Material("paint", Authored);
        PaintScene3 s = LoadPaint(rig, paint);
        // Puts non-zero values in the store first, so the next pick has to overwrite them with
        // zeros.
        s.Picker.Pick(new Colour(0.5f, 0.5f, 0.5f, 1f));
        s.Picker.Pick(Colour.Clear);
        Assert.False(StoredColour.Exists(rig.Store));
        // The same material object is reused and is already clear black from the pick, so that is
        // the colour start-up finds on it and stores.
        rig.With(0, scene => scene.Create("Paint").Add<BoyaReferanceScript>().Car1Boya = paint);
        rig.Load(0);
        Assert.Equal(Colour.Clear, paint.Color);
        // The alpha key is present with the value 0: whether a colour exists is decided by the
        // values, not by missing keys.
        Assert.Contains(new KeyValuePair<string, string>(StoredColour.Alpha, "0"), rig.Store.Dump());
    }

    /// <summary>
    /// With the picker hidden and no PaintPickerScript to load a stored colour into it, the picker
    /// still reports its StartingColour, and ApplyColor copies that.
    /// </summary>
    [Fact]
    public void ApplyColor_BeforeThePickerIsSetUp_CopiesItsStartingColour()
    {
        using var rig = new FrontEndRig();
        var paint = new Material("paint", Authored);
        PaintScene3 s = LoadPaint(rig, paint, pickerShown: false, withLink: false);
        rig.Frame();
        Assert.False(s.Picker.IsSetUp);
        Assert.Equal(new Colour(0.1f, 0.8f, 0.3f, 1f), paint.Color);
    }

    [Fact]
    public void DraggingThePicker_ShowsLiveAndStoresOnceWhenTheFingerLifts()
    {
        using var rig = new FrontEndRig();
        // Opaque red fixes the hue of the square, so the colour at a given point can be worked out
        // below. It also creates the file whose text is compared.
        Store(rig, new Colour(1f, 0f, 0f, 1f));
        var paint = new Material("paint", Authored);
        PaintScene3 s = LoadPaint(rig, paint);
        InputState input = rig.Loop.Services.Input;
        rig.Frame();
        string before = File.ReadAllText(rig.Store.FilePath!);

        // The picker is 500 units square in the middle of 1920x1080: its square spans x 710..1110, y 400..790.
        input.AddTouch(new Touch(3, TouchPhase.Began, new Vector2(1110f, 790f)));
        rig.Frame();
        // The old touch is removed before the next phase is added, so each frame sees one touch;
        // the id 3 ties the phases into one drag.
        input.ClearTouches();
        input.AddTouch(new Touch(3, TouchPhase.Moved, new Vector2(910f, 595f)));
        rig.Frame();
        Colour live = paint.Color;
        // The finger is still down here, so the file must read as it did before the drag although
        // the material has already changed.
        Assert.Equal(File.ReadAllText(rig.Store.FilePath!), before);
        // The touch is half way along both axes: (910 - 710) / 400 = 0.5 and (595 - 400) / 390 =
        // 0.5. For a red hue that gives red 0.5 and green 0.5 * (1 - 0.5) = 0.25, with 0.02
        // allowed either way.
        Assert.InRange(live.R, 0.48f, 0.52f);
        Assert.InRange(live.G, 0.23f, 0.27f);
        input.ClearTouches();
        // The finger lifts where it last moved, so the stored colour must equal the live one taken
        // during the drag.
        input.AddTouch(new Touch(3, TouchPhase.Ended, new Vector2(910f, 595f)));
        rig.Frame();
        input.ClearTouches();
        rig.Frame();
        Assert.Equal(s.Picker.CurrentColour, Stored(rig));
        Assert.Equal(live, Stored(rig));
    }

    [Fact]
    public void ThePicker_KeepsItsHue_ThroughBlack()
    {
        using var rig = new FrontEndRig();
        PaintScene3 s = LoadPaint(rig, new Material("paint", Authored));
        // Black and grey carry no hue of their own, so going from blue through black to grey
        // checks that such colours still read back exactly.
        s.Picker.CurrentColour = new Colour(0f, 0f, 1f, 1f);
        s.Picker.CurrentColour = Colour.Black;
        s.Picker.CurrentColour = new Colour(0.5f, 0.5f, 0.5f, 1f);
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 1f), s.Picker.CurrentColour);
        // Channels are brought into range one by one: NaN becomes 0, 2 is cut to 1, -1 is raised
        // to 0, and 0.5 passes unchanged.
        s.Picker.CurrentColour = new Colour(float.NaN, 2f, -1f, 0.5f);
        Assert.Equal(new Colour(0f, 1f, 0f, 0.5f), s.Picker.CurrentColour);
    }
}
