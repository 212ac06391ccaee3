using Drift.App.Driving;
using Drift.Content;

namespace Drift.App.Tests.Driving;

/// <summary>Runs a script on the flat pad and keeps every telemetry row; the content is made once for all drive tests.</summary>
internal static class DriveTestCar
{
    public static readonly Lazy<GameContent> Content = new(() => new GameContent());

    public static List<TelemetryRow> Drive(string script, float seconds)
    {
        var rows = new List<TelemetryRow>();
        new DriveSession(DriveScript.Parse(script), content: Content.Value, flatPad: true).Run(seconds, rows.Add);
        return rows;
    }

    public static TelemetryRow At(this List<TelemetryRow> rows, float time) => rows.First(r => r.Time >= time - 1e-3f);
}

/// <summary>
/// Drives on <see cref="DriveTestCar"/>'s shared content run one at a time: the rim blur swaps the
/// shared rim material's picture, so two cars driven at once on one content see each other's rims.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedContentDrives
{
    public const string Name = "drives on the shared content";
}
