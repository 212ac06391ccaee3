namespace Drift.Game.Online;

/// <summary>What a board ranks: the arena's two-minute session score (higher first) or a circuit lap time (lower first).</summary>
public enum BoardKind { Score, Lap }
