namespace Drift.Platform.Loop;

public sealed partial class GameServices
{
    private readonly Dictionary<Type, object> attachments = [];

    /// <summary>
    /// Gives the services a long-lived service of the game's own that the platform does not know
    /// (its options, its records), one per type; it replaces an earlier one of the same type.
    /// </summary>
    public T Attach<T>(T service) where T : class
    {
        attachments[typeof(T)] = service;
        return service;
    }

    /// <summary>The attached service of type <typeparamref name="T"/>, made by <paramref name="create"/> and attached the first time it is asked for.</summary>
    public T Attached<T>(Func<GameServices, T> create) where T : class =>
        attachments.TryGetValue(typeof(T), out object? service) ? (T)service : Attach(create(this));
}
