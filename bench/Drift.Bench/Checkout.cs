namespace Drift.Bench;

/// <summary>The checkout the bench runs in: found from the working folder, else from the program's own.</summary>
public static class Checkout
{
    /// <summary>The folder holding Drift.slnx, or null when the bench runs outside a checkout.</summary>
    public static string? Root()
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
                if (System.IO.File.Exists(Path.Combine(d.FullName, "Drift.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>A file of the checkout by its path from the root (slashes as written).</summary>
    public static string PathOf(string relative) =>
        Path.Combine(Root() ?? throw new InvalidOperationException("not inside a checkout of the game"), relative);
}
