/*
 * Drives AsideCopies through its two ways in: Keep, which takes the bytes, and Move, which takes
 * the stored file away. Both return the path of the copy, and the tests compare those paths with
 * what is in the folder.
 */
using System.Text;
using Drift.Platform.Storage;
using Drift.TestKit;

namespace Drift.Platform.Tests.Storage;

/// <summary>The copies of bad content kept beside a stored file: three at most, the newest, each content once.</summary>
public sealed class AsideCopiesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the tests do not share a folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Sorted because the file system promises no order; the expected paths are sorted the same
    /// way.
    /// </summary>
    private string[] Copies() => Directory.GetFileSystemEntries(temp.Path, "options.txt.bad-*").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void FiveBadContents_LeaveTheNewestThree_AndAContentKeptIsNotCopiedAgain()
    {
        var aside = new AsideCopies(temp.File("options.txt"));
        var made = new List<string>();
        for (int i = 0; i < 5; i++) made.Add(aside.Keep(Encoding.ASCII.GetBytes($"bad {i}")) ?? throw new InvalidOperationException($"copy {i} was not written"));

        Assert.Equal(made[2..].Order(StringComparer.Ordinal), Copies());
        Assert.Equal("bad 3", File.ReadAllText(made[3]));
        // Content that is already kept returns the path of its existing copy.
        Assert.Equal(made[4], aside.Keep(Encoding.ASCII.GetBytes("bad 4")));
        Assert.Equal(AsideCopies.Kept, Copies().Length);
    }

    [Fact]
    public void FilesMovedAside_AreKeptUntouched_TheNewestThree()
    {
        string path = temp.File("options.txt");
        var aside = new AsideCopies(path);
        var moved = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Move takes the file away, so each round must write it anew.
            File.WriteAllText(path, $"moved {i}");
            moved.Add(aside.Move() ?? throw new InvalidOperationException($"move {i} failed"));
            Assert.False(File.Exists(path));
        }

        Assert.Equal(moved[2..].Order(StringComparer.Ordinal), Copies());
        Assert.Equal("moved 4", File.ReadAllText(moved[4]));
    }
}
