namespace Client.Foundation.Brokers;

/// <summary>Handlers keyed by type whose results are collected along the argument's class chain.</summary>
public interface ITypeFuncBroker<TResult>
{
    /// <summary>Runs the handlers of the argument's run-time type and of its base classes.</summary>
    List<TResult> Invoke(object arg);

    /// <summary>Runs the handlers of <paramref name="type"/> and of its base classes, most derived first.</summary>
    List<TResult> Invoke(Type type, object arg);

    /// <summary>Adds a handler for arguments of type <typeparamref name="T"/>; disposing the result removes it.</summary>
    IDisposable Register<T>(TypeFuncBroker<TResult>.Handler<T> handler);
}
