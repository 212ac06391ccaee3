/*
 * Finds the assembly's ICommand classes by reflection, runs the one named by the first argument
 * and returns its exit code.
 */
using Drift.App.Commands;

namespace Drift.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Creates every command, so one lacking a public parameterless constructor stops them all.
        var commands = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(ICommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ICommand)Activator.CreateInstance(t)!)
            .ToList();
        // With no arguments or a leading option, the empty name is looked up.
        string name = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "";
        ICommand? command = commands.FirstOrDefault(c => c.Name == name);
        if (command is null)
        {
            Console.Error.WriteLine($"unknown command '{name}'. Commands:");
            foreach (ICommand c in commands.OrderBy(c => c.Name, StringComparer.Ordinal))
                Console.Error.WriteLine($"  {(c.Name.Length > 0 ? c.Name + " " : "")}{c.Usage}");
            return 2;
        }
        return command.Run(name.Length > 0 ? args[1..] : args);
    }
}
