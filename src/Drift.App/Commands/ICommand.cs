namespace Drift.App.Commands;

/// <summary>A sub-command of the program (`drive`, `shot`, ...); found by reflection, so adding one is adding a class.</summary>
public interface ICommand
{
    /// <summary>The word on the command line; "" for what runs without a sub-command (the game).</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Usage { get; }

    /// <summary>Runs with the arguments after the name; returns the process exit code.</summary>
    int Run(string[] args);
}
