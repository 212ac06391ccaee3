namespace Drift.Content;

/// <summary>Interim content cache.</summary>
public sealed class GameContent { }
