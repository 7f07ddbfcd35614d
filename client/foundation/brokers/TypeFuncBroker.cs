namespace Client.Foundation.Brokers;

/// <summary>
/// A table from a type to handlers that each return a value. Invoking it with an object calls the handlers of
/// the object's type and then of each base class (never of an interface), and collects their results.
/// </summary>
public class TypeFuncBroker<TResult> : ITypeFuncBroker<TResult>
{
    private readonly Dictionary<Type, HandlerBase> _handlers = new();

    /// <summary>The untyped form stored in the table; it receives the type the broker was invoked with.</summary>
    public delegate TResult HandlerBase(Type type, object arg);

    /// <summary>The typed form callers register.</summary>
    public delegate TResult Handler<in T>(T arg);

    public IDisposable Register<T>(Handler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // A wrapper per registration, so that registering one handler twice gives two entries that dispose apart.
        HandlerBase wrapper = (_, arg) => handler((T)arg);
        _handlers[typeof(T)] = _handlers.TryGetValue(typeof(T), out var existing)
            ? (HandlerBase)Delegate.Combine(existing, wrapper)
            : wrapper;
        return new Subscription(_handlers, typeof(T), wrapper);
    }

    public List<TResult> Invoke(object arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        return Invoke(arg.GetType(), arg);
    }

    public List<TResult> Invoke(Type type, object arg)
    {
        ArgumentNullException.ThrowIfNull(type);
        var results = new List<TResult>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            if (!_handlers.TryGetValue(current, out var handlers))
                continue;
            // A copy of the list as it stands: a handler that registers or disposes changes only later calls.
            foreach (var handler in handlers.GetInvocationList())
                results.Add(((HandlerBase)handler)(type, arg));
        }

        return results;
    }

    /// <summary>One registration: removes its wrapper from the table once.</summary>
    public sealed class Subscription : IDisposable
    {
        private readonly Dictionary<Type, HandlerBase> _table;
        private readonly Type _type;
        private HandlerBase? _handler;

        internal Subscription(Dictionary<Type, HandlerBase> table, Type type, HandlerBase handler)
        {
            _table = table;
            _type = type;
            _handler = handler;
        }

        public void Dispose()
        {
            var handler = _handler;
            _handler = null;
            if (handler is null || !_table.TryGetValue(_type, out var current))
                return;
            var remaining = (HandlerBase?)Delegate.Remove(current, handler);
            if (remaining is null)
                _table.Remove(_type);
            else
                _table[_type] = remaining;
        }
    }
}
