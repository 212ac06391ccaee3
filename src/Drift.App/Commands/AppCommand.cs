using System.CommandLine;
using System.Reflection;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>
/// A command of the program (`drive`, `shot`, ...; the game itself has no name). Commands are found by
/// reflection, so adding one is adding a class; every <see cref="Option"/> field of a command is one of
/// its options, in the order declared, so adding an option is declaring a field (see <see cref="Flags"/>).
/// </summary>
public abstract class AppCommand
{
    /// <summary>The word on the command line; "" for the game, which runs without one.</summary>
    public abstract string Name { get; }

    /// <summary>What the command does, for its --help.</summary>
    public abstract string Description { get; }

    /// <summary>Runs with the parsed command line; returns an <see cref="ExitCode"/>.</summary>
    protected abstract int Run(ParseResult given);

    /// <summary>Gives <paramref name="command"/> this command's options and action.</summary>
    public void Define(Command command)
    {
        command.Description = Description;
        var outputs = new List<OutputOption>();
        foreach (FieldInfo field in GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic).OrderBy(f => f.MetadataToken))
        {
            if (field.GetValue(this) is not Option option) continue;
            command.Options.Add(option);
            if (option is OutputOption output) outputs.Add(output);
        }
        command.SetAction(given => RunWritingSafely(given, outputs));
    }

    /// <summary>
    /// Runs after checking every output named: one that cannot be written (a missing folder, a folder,
    /// a FIFO) ends the command before it starts; one that fails while written (a full disk, a read-only
    /// place), standard output included, ends it in one line. Exit 2 either way, never a stack trace.
    /// </summary>
    private int RunWritingSafely(ParseResult given, List<OutputOption> outputs)
    {
        foreach (OutputOption output in outputs)
            if (given.GetValue(output) is { } path && OutputFile.Refusal(path) is { } why)
                return Fail($"cannot write '{path}': {why}", ExitCode.BadInputOrOutput);
        try
        {
            return Run(given);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { Console.Error.WriteLine(CommandLineErrors.Line(Name, $"cannot write the output: {e.Message}")); }
            catch (IOException) { }
            return ExitCode.BadInputOrOutput;
        }
    }

    /// <summary>Says what went wrong in the program's one wording ("drive: ..."), returns <paramref name="exitCode"/>.</summary>
    protected int Fail(string message, int exitCode)
    {
        Console.Error.WriteLine(CommandLineErrors.Line(Name, message));
        return exitCode;
    }

    /// <summary>A bad combination of options: said like a parse error, with where the usage is, exit 2.</summary>
    protected int Refuse(string message)
    {
        CommandLineErrors.Write(Console.Error, Name, [message]);
        return ExitCode.BadInputOrOutput;
    }
}
