/*
 * Checks how a car setup is read from text, refused, stepped and stored per car. Text is parsed
 * over a base setup, so a key the text leaves out keeps the base's value, and a refused text hands
 * back the base itself. The storage test writes through one GameOptions and reads through a new
 * one on the same folder, so the values have to come from the file.
 */
using Drift.Game.Settings;
using Drift.Game.Vehicle;

namespace Drift.Game.Tests.Vehicle;

public sealed class CarSetupTests
{
    /// <summary>
    /// Brake balance sits at 1, the top of its 0.5..1 range, which the step test relies on.
    /// </summary>
    private static readonly CarSetup Stock = new([20f, 1f, 1f, 0.5f, 1f, 1f, 1f, 1f, 1f, 3.9f]);

    [Fact]
    public void Lines_OverTheStock_SetOnlyWhatTheyName_AndFormatReadsBack()
    {
        // The error is passed as the assertion's message, so a failed parse shows its reason.
        Assert.True(CarSetup.TryParse("# a drift setup\nsteer_lock=45\n\n diff_lock = 1 \nfinal_drive=4.3\n", Stock, out CarSetup setup, out string? error), error);
        Assert.Equal(45f, setup[SetupKey.SteerLock]);
        Assert.Equal(1f, setup[SetupKey.DiffLock]);
        Assert.Equal(4.3f, setup[SetupKey.FinalDrive]);
        Assert.Equal(1f, setup[SetupKey.GripRear]);

        Assert.True(CarSetup.TryParse(setup.Format(), Stock, out CarSetup again, out _));
        Assert.Equal(setup, again);
    }

    [Theory]
    [InlineData("steer_lok=30", "line 1: 'steer_lok=30' is not name=value")]
    [InlineData("grip_rear", "line 1: 'grip_rear' is not name=value")]
    [InlineData("\ngrip_rear=soft", "line 2: grip_rear needs a number")]
    [InlineData("grip_rear=NaN", "line 1: grip_rear needs a number")]
    [InlineData("brake_balance=0.3", "line 1: brake_balance 0.3 is outside 0.5..1")]
    [InlineData("final_drive=60", "line 1: final_drive 60 is outside 2.5..5.5")]
    public void BadLines_AreRefused_NamingTheLine(string text, string expected)
    {
        Assert.False(CarSetup.TryParse(text, Stock, out CarSetup setup, out string? error));
        Assert.StartsWith(expected, error);
        Assert.Same(Stock, setup);
    }

    [Theory]
    [InlineData(SetupKey.SteerLock, 1, 21f)]
    [InlineData(SetupKey.DiffLock, -1, 0.45f)]
    [InlineData(SetupKey.BrakeBalance, 1, 1f)]     // held at the top of its range
    [InlineData(SetupKey.FinalDrive, -1, 3.85f)]
    public void Steps_MoveByTheValuesStep_WithinItsRange(SetupKey key, int direction, float expected)
    {
        // Compared to four decimals, since a step such as 0.5 - 0.05 need not be exact in floats.
        Assert.Equal(expected, Stock.Stepped(key, direction)[key], 4);
    }

    [Fact]
    public void StoredPerCar_ReadBackOverTheStock_AndABadStoredLineKeepsTheStock()
    {
        using var folder = new Drift.TestKit.TempFolder();
        var options = new GameOptions(folder.Path);
        options.SetSetup(2, Stock.With(SetupKey.GripRear, 0.85f));
        Assert.Equal(0.85f, new GameOptions(folder.Path).SetupOf(2, Stock)[SetupKey.GripRear]);
        Assert.Equal(Stock, new GameOptions(folder.Path).SetupOf(1, Stock));

        string file = Path.Combine(folder.Path, GameOptions.FileName);
        // 7 is a number but out of range. If the stored line were spelled differently, Replace
        // would change nothing and the last assertion would read 0.85 and fail.
        File.WriteAllText(file, File.ReadAllText(file).Replace("setup.2.grip_rear=0.85", "setup.2.grip_rear=7"));
        Assert.Equal(1f, new GameOptions(folder.Path, report: _ => { }).SetupOf(2, Stock)[SetupKey.GripRear]);
    }
}
