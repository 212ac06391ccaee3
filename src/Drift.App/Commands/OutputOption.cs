using System.CommandLine;

namespace Drift.App.Commands;

/// <summary>
/// An option naming a file the command writes. Every command checks its outputs the same way before it
/// starts (<see cref="AppCommand"/>): one that cannot be written ends the command in one line, exit 2,
/// before any work is done or anything is written.
/// </summary>
public sealed class OutputOption(string name) : Option<string?>(name);
