using System.Collections.Immutable;
using System.Numerics;
using Drift.Content.Cars;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

/// <summary>
/// The garage's card for the car shown: its name, a line about it and four bars (power, weight,
/// grip, top speed) with their figures, read from each car's own configuration; the top speed in
/// the units the player chose. Follows a number the
/// scene reads (the garage's car counter, 1 the first car); it changes only when that number does.
/// </summary>
internal sealed class CarCard : Behaviour
{
    public static readonly ImmutableArray<string> BarNames = ["POWER", "WEIGHT", "GRIP", "TOP SPEED"];

    /// <summary>The car shown, 1..<see cref="CarModel.All"/> count; any other number shows the first car.</summary>
    public Func<int>? Number;

    public Label? Name, Summary;

    /// <summary>The bars' filled parts, in <see cref="BarNames"/> order; each is as wide as its share of <see cref="BarWidth"/>.</summary>
    public UiRect[] Fills = [];

    public Label[] Figures = [];

    public float BarWidth = 180f;

    private int shown = int.MinValue;
    private SpeedUnit shownUnit;

    /// <summary>The car the card shows now.</summary>
    public CarModel? Shown { get; private set; }

    protected override void OnFrame()
    {
        if (Number is null) return;
        int n = Number();
        SpeedUnit unit = GameOptions.Of(Services).Units;
        if (n == shown && unit == shownUnit) return;
        shown = n;
        shownUnit = unit;
        CarModel car = CarModel.At(n - 1);
        Shown = car;
        if (Name is not null) Name.Text = car.FullName.ToUpperInvariant();
        if (Summary is not null) Summary.Text = car.Summary;
        CarStats stats = car.Stats;
        float[] bars = stats.Bars();
        string[] figures = [$"{stats.PowerKw:0} kW", $"{stats.MassKg:0} kg", $"{stats.Grip:0.00}", TopSpeed(stats.TopSpeedKmh, unit)];
        for (int i = 0; i < Fills.Length && i < bars.Length; i++) Fills[i].Size = new Vector2(BarWidth * bars[i], Fills[i].Size.Y);
        for (int i = 0; i < Figures.Length && i < figures.Length; i++) Figures[i].Text = figures[i];
    }

    private static string TopSpeed(float kmh, SpeedUnit unit) =>
        unit == SpeedUnit.MilesPerHour ? $"{kmh / 3.6f * DriftController.MilesPerHourPerMetreSecond:0} mph" : $"{kmh:0} km/h";
}
