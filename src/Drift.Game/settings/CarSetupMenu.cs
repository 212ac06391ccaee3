using Drift.Game.Vehicle;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Settings;

/// <summary>
/// The garage's setup panel for the car shown: opens over the garage, steps each setup value by its
/// step within its range, and puts the car back as it comes. Every change is stored at once, per car,
/// in <see cref="GameOptions"/>; the next drive in that car takes it. The labels it keeps show the
/// values and change only when one does.
/// </summary>
public sealed class CarSetupMenu : Behaviour
{
    /// <summary>The panel shown while the setup is open (the scene's object).</summary>
    public SceneObject? Panel;

    /// <summary>The car shown, 0 the first (the scene reads it from the garage's car counter); none reads the first.</summary>
    public Func<int>? ShownCar;

    /// <summary>Each car as it comes, by car index (the scene's cars).</summary>
    public CarSetup[] Stock = [];

    private readonly List<(Label Label, Func<string> Text)> shown = [];
    private GameOptions? options;
    private int shownVersion = -1, shownCar = -1;

    private GameOptions Options => options ??= GameOptions.Of(Services);

    private int Car => ShownCar?.Invoke() ?? 0;

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => Panel?.IsShownSelf ?? false;

    /// <summary>The setup of the car shown, as stored over its stock; null for a car the scene gave no stock for.</summary>
    public CarSetup? Setup => StockOf(Car) is { } stock ? Options.SetupOf(Car, stock) : null;

    /// <summary>Keeps <paramref name="label"/> showing what <paramref name="text"/> says (read again after each change).</summary>
    public void Show(Label label, Func<string> text) => shown.Add((label, text));

    public void Open()
    {
        Panel?.SetShown(true);
        Refresh();
    }

    public void Close() => Panel?.SetShown(false);

    /// <summary>Moves <paramref name="key"/> one step up (<paramref name="direction"/> &gt; 0) or down, and stores it.</summary>
    public void Step(SetupKey key, int direction)
    {
        if (Setup is { } setup) Options.SetSetup(Car, setup.Stepped(key, Math.Sign(direction)));
    }

    /// <summary>The car shown as it comes, stored.</summary>
    public void ResetToStock()
    {
        if (StockOf(Car) is { } stock) Options.SetSetup(Car, stock);
    }

    /// <summary>The value of <paramref name="key"/> as the panel shows it, with "STOCK" beside a value as it comes.</summary>
    public string ValueText(SetupKey key)
    {
        if (Setup is not { } setup || StockOf(Car) is not { } stock) return "-";
        return setup[key] == stock[key] ? setup.Shown(key) + " STOCK" : setup.Shown(key);
    }

    protected override void OnStart() => Close();

    protected override void OnFrame()
    {
        if (IsOpen && (Options.Version != shownVersion || Car != shownCar)) Refresh();
    }

    private CarSetup? StockOf(int car) => (uint)car < (uint)Stock.Length ? Stock[car] : null;

    private void Refresh()
    {
        shownVersion = Options.Version;
        shownCar = Car;
        foreach ((Label label, Func<string> text) in shown)
        {
            string now = text();
            if (label.Text != now) label.Text = now;
        }
    }
}
