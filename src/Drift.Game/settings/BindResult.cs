namespace Drift.Game.Settings;

/// <summary>
/// What became of a request to bind a key or button: bound, already there, refused because
/// <see cref="Holder"/> has it, or refused because it is wired to the handbrake for good.
/// </summary>
public readonly record struct BindResult(BindResult.Outcome Result, BindingAction Holder)
{
    public enum Outcome { Bound, Unchanged, Refused, Reserved }

    public static BindResult Bound => new(Outcome.Bound, default);

    public static BindResult Unchanged => new(Outcome.Unchanged, default);

    public static BindResult Conflict(BindingAction holder) => new(Outcome.Refused, holder);

    public static BindResult Wired => new(Outcome.Reserved, BindingAction.Handbrake);

    /// <summary>Whether the key or button was not bound (another action or the handbrake has it).</summary>
    public bool IsRefusal => Result is Outcome.Refused or Outcome.Reserved;
}
