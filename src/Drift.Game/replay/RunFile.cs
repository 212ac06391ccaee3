namespace Drift.Game.Replay;

/// <summary>
/// The file one run is kept in: none until its first save picks the name, then the same file for every
/// later save of the run. Touched only where the library saves (its writer's worker, or the caller).
/// </summary>
public sealed class RunFile
{
    /// <summary>The file's path once the run was first saved.</summary>
    public string? Path { get; internal set; }
}
