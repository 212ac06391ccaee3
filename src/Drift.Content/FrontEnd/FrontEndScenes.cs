using System.Numerics;
using Drift.Content.Cars;
using Drift.Content.Rims;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

/// <summary>
/// The front end's scenes: the main menu, the rim selection, the garage and the paint scene (the
/// map selection and the settings are in the other part). Each stands in the showroom, shows the
/// car and lays out a header, labelled buttons and a way back.
/// </summary>
public static partial class FrontEndScenes
{
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 MenuButton = new(440f, 96f);

    /// <summary>Scene 0: the showroom car with the stored rims and paint; play, garage, settings and exit.</summary>
    public static void ComposeMainMenu(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene);
        AddPaintStartUp(scene, content);
        MainMenuLoad menu = AddShowroom<MainMenuLoad>(table, content, car);

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("DRIFT", "Street drifting, your way");
        kit.Panel("Menu", TopLeft, TopLeft, new Vector2(70f, -250f), new Vector2(520f, 520f));
        float y = -340f;
        kit.Button("PLAY", menu, nameof(MainMenuLoad.HaritaSecButton), TopLeft, new Vector2(330f, y), MenuButton, MenuKit.Accent);
        kit.Button("GARAGE", menu, nameof(MainMenuLoad.GarajButton), TopLeft, new Vector2(330f, y - 115f), MenuButton, MenuKit.Neutral);
        kit.Button("SETTINGS", menu, nameof(MainMenuLoad.Ayarlar), TopLeft, new Vector2(330f, y - 230f), MenuButton, MenuKit.Neutral);
        kit.Button("EXIT", menu, nameof(MainMenuLoad.CikisButton), TopLeft, new Vector2(330f, y - 345f), MenuButton, MenuKit.Back);
        Hint(kit, "Drag to look around the car");
    }

    /// <summary>Scene 1: the car with the current rims; previous and next design, and OK back to the garage.</summary>
    public static void ComposeRimSelection(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene, distance: 6.2f, spin: 12f);
        AddPaintStartUp(scene, content);
        RimsSelection rims = AddShowroom<RimsSelection>(table, content, car);

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("RIMS", "Pick the wheels you drive on");
        kit.Panel("Chooser", BottomCentre, BottomCentre, new Vector2(0f, 50f), new Vector2(980f, 170f));
        var square = new Vector2(120f, 120f);
        kit.Button("<", rims, nameof(RimsSelection.RimSelectMinus), BottomCentre, new Vector2(-400f, 135f), square, MenuKit.Neutral);
        kit.Button(">", rims, nameof(RimsSelection.RimSelectPlus), BottomCentre, new Vector2(400f, 135f), square, MenuKit.Neutral);
        Label name = kit.Text("Rim name", "", 52f, BottomCentre, new Vector2(-320f, 200f), new Vector2(640f, 70f), TextAlign.Centre, MenuKit.TextColour);
        Live(name, () => rims.RimsChangeCount, RimNames(), "NO RIMS");
        Label count = kit.Text("Rim number", "", 28f, BottomCentre, new Vector2(-320f, 130f), new Vector2(640f, 40f), TextAlign.Centre, MenuKit.DimText);
        Live(count, () => rims.RimsChangeCount, Numbered("DESIGN", RimDesign.All.Count), "");
        kit.Button("OK", rims, nameof(RimsSelection.TamamButton), BottomRight, new Vector2(-250f, 135f), new Vector2(300f, 110f), MenuKit.Accent);
    }

    /// <summary>
    /// Scene 2: the player's car with the stored rims, its card with four stat bars, the car and rim
    /// buttons (both change the stored choices) and the way to the rims, the paint and back to the menu.
    /// </summary>
    public static void ComposeGarage(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene);
        AddPaintStartUp(scene, content);
        CarChange2 cars = table.Add<CarChange2>();
        cars.Car1 = ShowroomCars.Of(content, CarModel.All[0]);
        cars.Car2 = ShowroomCars.Of(content, CarModel.All[1]);
        cars.Car3 = ShowroomCars.Of(content, CarModel.All[2]);
        cars.CarChangeCount = car.Index + 1;
        FitRimTemplates(cars, content);
        var garage = table.Add<Game.Scripts.GarajMenu.GarajMenuSelection>();

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("GARAGE", "Make the car your own");
        kit.Panel("Menu", TopLeft, TopLeft, new Vector2(70f, -250f), new Vector2(520f, 405f));
        var half = new Vector2(215f, 96f);
        kit.Button("RIMS", garage, nameof(garage.jantsecimsahnesi), TopLeft, new Vector2(215f, -340f), half, MenuKit.Accent);
        kit.Button("PAINT", garage, nameof(garage.AracRenginiSec), TopLeft, new Vector2(445f, -340f), half, MenuKit.Accent);
        kit.Button("BACK", garage, nameof(garage.Tamam), TopLeft, new Vector2(330f, -570f), MenuButton, MenuKit.Back);
        AddCarCard(kit, () => cars.CarChangeCount);

        // Bottom, right of the left column, so it never meets the card at any window shape.
        var bar = new Vector2(300f, 0f);
        var arrow = new Vector2(190f, 90f);
        kit.Panel("Showroom", BottomCentre, BottomCentre, bar + new Vector2(0f, 50f), new Vector2(980f, 170f));
        Label carName = kit.Text("Car name", "", 44f, BottomCentre, bar + new Vector2(-460f, 190f), new Vector2(420f, 60f), TextAlign.Centre, MenuKit.TextColour);
        Live(carName, () => cars.CarChangeCount, CarNames(), CarModel.Coupe.FullName.ToUpperInvariant());
        kit.Button("PREV CAR", cars, nameof(CarChange2.PreviousCar), BottomCentre, bar + new Vector2(-350f, 100f), arrow, MenuKit.Neutral);
        kit.Button("NEXT CAR", cars, nameof(CarChange2.CarGenerator), BottomCentre, bar + new Vector2(-150f, 100f), arrow, MenuKit.Neutral);
        Label rim = kit.Text("Rim name", "", 44f, BottomCentre, bar + new Vector2(40f, 190f), new Vector2(420f, 60f), TextAlign.Centre, MenuKit.TextColour);
        Live(rim, () => cars.RimsChangeCount, RimNames(), "NO RIMS");
        kit.Button("PREV RIMS", cars, nameof(CarChange2.PreviousRims), BottomCentre, bar + new Vector2(150f, 100f), arrow, MenuKit.Neutral);
        kit.Button("NEXT RIMS", cars, nameof(CarChange2.RimsGenerator), BottomCentre, bar + new Vector2(350f, 100f), arrow, MenuKit.Neutral);

        // Made last, so the open panel lies over the showroom bar.
        CarSetupMenu setup = AddSetupPanel(kit, table, () => cars.CarChangeCount - 1);
        kit.Button("SETUP", setup, nameof(CarSetupMenu.Open), TopLeft, new Vector2(330f, -455f), MenuButton, MenuKit.Accent);
    }

    /// <summary>
    /// The setup panel over the right of the garage, hidden until SETUP opens it: a row per setup value
    /// (its name, its value, a step down and up, a line on what it does), RESET TO STOCK and DONE.
    /// </summary>
    private static CarSetupMenu AddSetupPanel(MenuKit kit, SceneObject table, Func<int> car)
    {
        const float rowStep = 65f;
        CarSetupMenu menu = table.Add<CarSetupMenu>();
        menu.ShownCar = car;
        menu.Stock = [.. CarModel.All.Select(m => m.Stock)];
        SceneObject panel = kit.Panel("Setup", TopRight, TopRight, new Vector2(-70f, -30f), new Vector2(900f, 800f));
        menu.Panel = panel;
        kit.Text("Setup title", "SETUP", 44f, TopLeft, new Vector2(30f, -20f), new Vector2(400f, 54f), TextAlign.Left, MenuKit.TextColour, panel);
        for (int i = 0; i < CarSetup.Count; i++)
        {
            SetupValue v = CarSetup.Values[i];
            SetupKey key = v.Key;
            float y = -90f - i * rowStep;
            kit.Text(v.Name + " label", v.Label, 26f, TopLeft, new Vector2(30f, y + 4f), new Vector2(330f, 32f), TextAlign.Left, MenuKit.TextColour, panel);
            kit.Text(v.Name + " help", v.Help, 19f, TopLeft, new Vector2(30f, y - 28f), new Vector2(840f, 26f), TextAlign.Left, MenuKit.DimText, panel);
            kit.Button("-", $"{nameof(CarSetupMenu)}.{key}-", () => menu.Step(key, -1), TopLeft, new Vector2(420f, y - 12f), new Vector2(64f, 44f), MenuKit.Neutral, panel);
            Label value = kit.Text(v.Name + " value", "", 26f, TopLeft, new Vector2(460f, y + 4f), new Vector2(290f, 32f), TextAlign.Centre, MenuKit.TextColour, panel);
            menu.Show(value, () => menu.ValueText(key));
            kit.Button("+", $"{nameof(CarSetupMenu)}.{key}+", () => menu.Step(key, +1), TopLeft, new Vector2(790f, y - 12f), new Vector2(64f, 44f), MenuKit.Neutral, panel);
        }
        float bottom = -90f - CarSetup.Count * rowStep;
        kit.Button("RESET TO STOCK", menu, nameof(CarSetupMenu.ResetToStock), TopLeft, new Vector2(250f, bottom - 20f), new Vector2(400f, 64f), MenuKit.Back, panel);
        kit.Button("DONE", menu, nameof(CarSetupMenu.Close), TopLeft, new Vector2(680f, bottom - 20f), new Vector2(300f, 64f), MenuKit.Accent, panel);
        return menu;
    }

    // Under the left column's buttons: name, line and the four bars with their figures.
    private static void AddCarCard(MenuKit kit, Func<int> number)
    {
        SceneObject card = kit.Panel("Car card", TopLeft, TopLeft, new Vector2(70f, -680f), new Vector2(520f, 340f));
        CarCard info = card.Add<CarCard>();
        info.Number = number;
        info.Name = kit.Text("Name", "", 40f, TopLeft, new Vector2(30f, -22f), new Vector2(470f, 50f), TextAlign.Left, MenuKit.TextColour, card);
        info.Summary = kit.Text("Line", "", 24f, TopLeft, new Vector2(30f, -78f), new Vector2(470f, 34f), TextAlign.Left, MenuKit.DimText, card);
        info.Fills = new UiRect[CarCard.BarNames.Length];
        info.Figures = new Label[CarCard.BarNames.Length];
        for (int i = 0; i < CarCard.BarNames.Length; i++)
        {
            float y = -135f - i * 50f;
            kit.Text(CarCard.BarNames[i], CarCard.BarNames[i], 22f, TopLeft, new Vector2(30f, y + 4f), new Vector2(150f, 30f), TextAlign.Left, MenuKit.DimText, card);
            SceneObject back = MenuKit.Element(CarCard.BarNames[i] + " bar", card, TopLeft, new Vector2(0f, 0.5f), new Vector2(180f, y - 12f), new Vector2(info.BarWidth, 14f));
            back.Add<Image>().Colour = MenuKit.Neutral;
            SceneObject fill = MenuKit.Element("Fill", back, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 14f));
            fill.Add<Image>().Colour = MenuKit.Accent;
            info.Fills[i] = fill.Get<UiRect>()!;
            info.Figures[i] = kit.Text(CarCard.BarNames[i] + " figure", "", 22f, TopLeft, new Vector2(370f, y + 4f), new Vector2(120f, 30f), TextAlign.Right, MenuKit.TextColour, card);
        }
    }

    /// <summary>Scene 3: the player's car with its rims beside the colour picker; done goes back to the garage.</summary>
    public static void ComposePaint(Scene scene, GameContent content, CarModel car)
    {
        SceneObject table = ShowroomStage.Build(scene, distance: 10.5f, spin: 6f);
        // Before the picker loads the stored colour, so a first visit starts from the authored paint.
        AddPaintStartUp(scene, content);
        MainMenuLoad showroom = AddShowroom<MainMenuLoad>(table, content, car);

        MenuKit kit = MenuKit.Begin(scene);
        kit.Header("PAINT", "Drag to mix the colour");
        var right = new Vector2(1f, 0.5f);
        kit.Panel("Picker panel", right, right, new Vector2(-50f, 40f), new Vector2(540f, 620f));
        SceneObject pickerObject = MenuKit.Element("Colour picker", kit.Canvas, right, right, new Vector2(-95f, 60f), new Vector2(450f, 480f));
        ColourPicker picker = pickerObject.Add<ColourPicker>();
        picker.StartingColour = content.PaintMaterial.Color;
        picker.Primer = content.PaintMaterial.Primer;
        kit.Text("Picker caption", "COLOUR", 34f, right, new Vector2(-545f, 340f), new Vector2(300f, 50f), TextAlign.Left, MenuKit.DimText);

        SceneObject paint = scene.Create("Paint");
        var link = paint.Add<Game.Paint.PaintPickerScript>();
        link.picker = picker;
        link.material = content.PaintMaterial;
        var apply = paint.Add<Game.Paint.ApplyColor>();
        apply.picker = picker;
        apply.material = content.PaintMaterial;

        kit.Button("DONE", showroom, nameof(MainMenuLoad.GarajButton), BottomRight, new Vector2(-250f, 110f), new Vector2(300f, 110f), MenuKit.Accent);
    }

    /// <summary>A showroom component of type <typeparamref name="T"/> on the turntable, showing <paramref name="car"/>, with the ten rims.</summary>
    internal static T AddShowroom<T>(SceneObject stand, GameContent content, CarModel car) where T : RimShowroom, new()
    {
        T showroom = stand.Add<T>();
        FitRimTemplates(showroom, content);
        showroom.Car1 = ShowroomCars.Of(content, car);
        return showroom;
    }

    /// <summary>Gives a showroom the ten rim designs.</summary>
    public static void FitRimTemplates(RimShowroom showroom, GameContent content)
    {
        RimCatalog c = RimCatalog.For(content);
        showroom.Rims1 = c[1]; showroom.Rims2 = c[2]; showroom.Rims3 = c[3]; showroom.Rims4 = c[4]; showroom.Rims5 = c[5];
        showroom.Rims6 = c[6]; showroom.Rims7 = c[7]; showroom.Rims8 = c[8]; showroom.Rims9 = c[9]; showroom.Rims10 = c[10];
    }

    /// <summary>The paint start-up that gives the shared paint the stored colour (or stores the paint's own).</summary>
    public static void AddPaintStartUp(Scene scene, GameContent content) =>
        scene.Create("Paint reference").Add<BoyaReferanceScript>().Car1Boya = content.PaintMaterial;

    private static void Hint(MenuKit kit, string text) =>
        kit.Text("Hint", text, 28f, BottomRight, new Vector2(-760f, 80f), new Vector2(700f, 40f), TextAlign.Right, MenuKit.DimText);

    private static void Live(Label label, Func<int> number, string[] texts, string outside)
    {
        LiveLabel live = label.Object.Add<LiveLabel>();
        live.Number = number;
        live.Texts = texts;
        live.Outside = outside;
    }

    private static string[] CarNames()
    {
        var names = new string[CarModel.All.Count];
        for (int i = 0; i < names.Length; i++) names[i] = CarModel.All[i].FullName.ToUpperInvariant();
        return names;
    }

    private static string[] RimNames()
    {
        var names = new string[RimDesign.All.Count];
        for (int i = 0; i < names.Length; i++) names[i] = RimDesign.All[i].Name.ToUpperInvariant();
        return names;
    }

    private static string[] Numbered(string word, int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = $"{word} {i + 1} OF {count}";
        return texts;
    }
}
