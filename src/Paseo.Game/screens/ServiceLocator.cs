using System.Text;
using Paseo.Platform;

namespace ScreenMgr;

/// <summary>One service object per type, for the whole process.</summary>
public class ServiceLocator
{
    private static ServiceLocator? _instance;

    private readonly Dictionary<Type, object> services;

    /// <summary>Makes the single locator; a second one is refused.</summary>
    public ServiceLocator()
    {
        if (_instance is not null) throw new CannotHaveTwoInstancesException();
        services = new Dictionary<Type, object>();
        _instance = this;
    }

    /// <summary>The locator, made on first use.</summary>
    public static ServiceLocator Instance => _instance ?? new ServiceLocator();

    /// <summary>Stores <paramref name="service"/> under T; without <paramref name="overwrite"/>
    /// a type that already has a service is refused.</summary>
    public void Register<T>(T service, bool overwrite = false)
    {
        if (!overwrite && services.ContainsKey(typeof(T))) throw new ServiceAlreadyRegisteredException(typeof(T));
        services[typeof(T)] = service!;
    }

    public T Get<T>()
    {
        if (!services.TryGetValue(typeof(T), out var service)) throw new ServiceNotFoundException(typeof(T));
        return (T)service;
    }

    public void Unregister<T>() => services.Remove(typeof(T));

    public void Clear() => services.Clear();

    /// <summary>Writes the registered services to the engine log.</summary>
    public void Debug()
    {
        var text = new StringBuilder();
        text.Append("Debug Services List:\n");
        foreach (var (type, service) in services) text.Append("* ").Append(type.Name).Append(" = ").Append(service).Append('\n');
        text.Append("Total: ").Append(services.Count).Append(" services registered.");
        Runtime.Current.Log.Info(text.ToString());
    }

    public class CannotHaveTwoInstancesException : Exception
    {
        public CannotHaveTwoInstancesException()
            : base("There can be only one instance of a the Services class. It is a singleton...")
        {
        }
    }

    public class ServiceAlreadyRegisteredException : Exception
    {
        public ServiceAlreadyRegisteredException(Type type)
            : base("A service of that name (" + type.Name + ")  has already been registered!")
        {
        }
    }

    public class ServiceNotFoundException : Exception
    {
        public ServiceNotFoundException(Type type)
            : base("Service (" + type.Name + ") not found.\n"
                + "Register every service while the components are being created, never look one up at that moment, and check the order in which the components start.")
        {
        }
    }
}
