namespace Drift.App.RoadTest;

/// <summary>One figure of the road test against its target: <see cref="Met"/> tells whether it is inside.</summary>
public readonly record struct RoadTestFigure(string Name, float Value, string Unit, string Target, bool Met);
