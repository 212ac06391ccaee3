namespace Drift.Game.Settings;

/// <summary>What became of a request to bind a key or button: bound, already there, or refused because <see cref="Holder"/> has it.</summary>
public readonly record struct BindResult(BindResult.Outcome Result, BindingAction Holder)
{
    public enum Outcome { Bound, Unchanged, Refused }

    public static BindResult Bound => new(Outcome.Bound, default);

    public static BindResult Unchanged => new(Outcome.Unchanged, default);

    public static BindResult Conflict(BindingAction holder) => new(Outcome.Refused, holder);
}
