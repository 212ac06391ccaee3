/*
 * Builds the command tree by reflection, parses the arguments against it and runs the action the
 * parse selects, whose result becomes the exit code. Parse errors are taken out before that and
 * written to standard error with a code of their own. Adding a concrete AppCommand subclass to
 * this assembly is enough to register it.
 */
using System.CommandLine;
using Drift.App.Commands;
using Drift.Platform;

namespace Drift.App;

public static class Program
{
    public static int Main(string[] args)
    {
        RootCommand root = CreateCommandLine();
        ParseResult given = root.Parse(args);
        // Caught before Invoke, which would otherwise run the library's own error action with its
        // output and exit code.
        if (given.Action is System.CommandLine.Invocation.ParseErrorAction)
        {
            // The root's own name comes from the executable, so errors there are reported under
            // the empty name that marks the root command below.
            string command = given.CommandResult.Command is RootCommand ? "" : given.CommandResult.Command.Name;
            CommandLineErrors.Write(Console.Error, command, given.Errors.Select(e => e.Message));
            return ExitCode.BadInputOrOutput;
        }
        return given.Invoke();
    }

    /// <summary>The program's commands: the game at the root, every other <see cref="AppCommand"/> under its name, and --help and --version.</summary>
    public static RootCommand CreateCommandLine()
    {
        var root = new RootCommand();
        // Each command type needs a public parameterless constructor, or CreateInstance throws
        // here at every start. Reflection promises no useful order, so the ordinal sort keeps the
        // listing stable; the empty name sorts first.
        foreach (AppCommand command in typeof(Program).Assembly.GetTypes()
                     .Where(t => t.IsSubclassOf(typeof(AppCommand)) && !t.IsAbstract)
                     .Select(t => (AppCommand)Activator.CreateInstance(t)!)
                     .OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            if (command.Name.Length == 0) command.Define(root);
            else
            {
                var sub = new Command(command.Name);
                command.Define(sub);
                root.Subcommands.Add(sub);
            }
        }
        // RootCommand brings its own version option, so only its action is swapped.
        foreach (Option option in root.Options)
            if (option is VersionOption version) version.Action = new VersionOptionAction();
        return root;
    }

    /// <summary>--version: the build's version and commit.</summary>
    private sealed class VersionOptionAction : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Console.WriteLine(BuildInfo.Line);
            return ExitCode.Done;
        }
    }
}
