namespace Drift.App.Commands;

/// <summary>The one wording of the program's errors: "COMMAND: what is wrong", then, for bad input, where the usage is.</summary>
public static class CommandLineErrors
{
    /// <summary>The program's name on the command line and in the usage hints.</summary>
    public const string Program = "Drift.App";

    /// <summary>One error line after the command's name (the program's for the game).</summary>
    public static string Line(string command, string message) => $"{(command.Length > 0 ? command : Program)}: {message}";

    /// <summary>Writes each of <paramref name="messages"/> as an error line, then the usage hint.</summary>
    public static void Write(TextWriter error, string command, IEnumerable<string> messages)
    {
        foreach (string message in messages) error.WriteLine(Line(command, Plain(message)));
        string invocation = command.Length > 0 ? $"{Program} {command}" : Program;
        error.WriteLine($"Usage: {invocation} [options]; '{invocation} --help' lists them.");
    }

    /// <summary>The parser's own sentences in the program's style: lower case first, no closing full stop.</summary>
    private static string Plain(string message)
    {
        string m = message.TrimEnd('.');
        return m.Length > 1 && char.IsUpper(m[0]) && !char.IsUpper(m[1]) ? char.ToLowerInvariant(m[0]) + m[1..] : m;
    }
}
