namespace Game.Framework.Services;

/// <summary>A service that can be registered with <see cref="ServiceLocator"/> under its interface.</summary>
public interface IService
{
    void RegisterMe();

    void Unregistered();
}

/// <summary>A registry of one service object per interface type.</summary>
public static class ServiceLocator
{
    private static readonly Dictionary<Type, object> typeToObjectInstance = new();

    /// <exception cref="ArgumentNullException">A null instance.</exception>
    /// <exception cref="ArgumentException">T is not an interface, or already has an object.</exception>
    public static void RegisterInstance<T>(T instance) where T : class, IService
    {
        var type = typeof(T);
        if (instance == null)
        {
            throw new ArgumentNullException(nameof(instance), $"Tried to register a null instance for type {type.Name}");
        }
        if (!type.IsInterface)
        {
            throw new ArgumentException($"Trying to register object {instance.GetType().Name} as type {type.Name}, but the type isn't an interface.");
        }
        if (typeToObjectInstance.TryGetValue(type, out var registered))
        {
            throw new ArgumentException($"Trying to register object {instance.GetType().Name} as type {type.Name}, but object {registered} is already registered.");
        }
        typeToObjectInstance[type] = instance;
    }

    /// <summary>The object registered for T, or null.</summary>
    public static T? TryGet<T>() where T : class
    {
        var type = typeof(T);
        if (!type.IsInterface)
        {
            throw new ArgumentException($"Trying to get an object of type {type.Name}, but the type isn't an interface.");
        }
        return typeToObjectInstance.TryGetValue(type, out var instance) ? (T)instance : null;
    }

    /// <exception cref="InvalidOperationException">Nothing is registered for T.</exception>
    public static T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"Tried to retrieve a class of interface {typeof(T).Name}, but none is registered.");

    /// <summary>Removes the registration for T and tells the removed object.</summary>
    /// <exception cref="InvalidOperationException">Nothing is registered for T.</exception>
    public static void UnregisterInstance<T>() where T : class, IService
    {
        if (!typeToObjectInstance.Remove(typeof(T), out var instance))
        {
            throw new InvalidOperationException($"Tried to unregister interface {typeof(T).Name}, but none is registered.");
        }
        ((IService)instance).Unregistered();
    }
}

/// <summary>A plain class with one instance per type, made on first use.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? singleton;

    public static T Instance => singleton ??= new T();

    public static T instance => Instance;
}
