namespace Engine;

/// <summary>The facilities that the player plugs into the engine, such as text measuring and video decoding, by interface.</summary>
public static class Services
{
    private static readonly Dictionary<Type, object> Registered = [];

    public static void Register<T>(T service) where T : class => Registered[typeof(T)] = service;

    /// <summary>Null when this player does not offer the facility.</summary>
    public static T? Find<T>() where T : class => (T?)Registered.GetValueOrDefault(typeof(T));
}
