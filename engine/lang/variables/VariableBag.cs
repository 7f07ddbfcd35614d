using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The named variables a card's compositions evaluate against: permanent ones, which stay with the entity
/// and are the only ones serialized, and transient ones holding the context of the current evaluation.
/// </summary>
[GenerateSerialization]
public partial class VariableBag : ISerializable
{
    private Dictionary<string, object?> _transient = new();
    private IContainer? _container;

    public Dictionary<string, object?> Permanent { get; private set; } = new();

    public Entity Owner => GetTransient<Entity>("owner");

    public Entity Target => GetTransient<Entity>("target");

    /// <summary>
    /// A service from the container. The container is read from the transient "container" on the first
    /// lookup and kept: a later change of that variable does not change it.
    /// </summary>
    public T Get<T>()
    {
        if (_container is null)
        {
            _container = GetTransient<IContainer>("container")
                ?? throw new InvalidOperationException("The variable \"container\" holds no container");
        }

        return _container.Resolve<T>();
    }

    public T GetPermanent<T>(string key) => Read<T>(Permanent, key);

    public T GetTransient<T>(string key) => Read<T>(_transient, key);

    public bool TryGetPermanent<T>(string key, out T value) => TryRead(Permanent, key, out value);

    public bool TryGetTransient<T>(string key, out T value) => TryRead(_transient, key, out value);

    public void SetPermanent<T>(string key, T value) => Write(Permanent, key, value);

    public void SetTransient<T>(string key, T value) => Write(_transient, key, value);

    public bool HasPermanent(string key) => Permanent.ContainsKey(key);

    public bool HasTransient(string key) => _transient.ContainsKey(key);

    /// <summary>Takes a new dictionary with the source's entries; the values themselves are shared.</summary>
    public void TransferPermanent(VariableBag source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Permanent = new Dictionary<string, object?>(source.Permanent);
    }

    public void TransferTransient(VariableBag source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _transient = new Dictionary<string, object?>(source._transient);
    }

    /// <summary>
    /// A setter of one transient variable for the length of a step. When the key holds null or a value of
    /// another type, the setter works on a dictionary of its own and the bag stays untouched for its scope.
    /// </summary>
    public ScopedSetter<T> GetScopedSetter<T>(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var dictionary = !_transient.TryGetValue(key, out var existing) || existing is T
            ? _transient
            : new Dictionary<string, object?>();
        return new ScopedSetter<T>(dictionary, key);
    }

    /// <summary>
    /// Turns the permanent 64-bit integers (as a reader gives JSON integers back) into 32-bit ones, so that
    /// integer reads and writes see them.
    /// </summary>
    public void Initialize()
    {
        foreach (var (key, value) in Permanent.ToArray())
        {
            if (value is long wide)
                Permanent[key] = checked((int)wide);
        }
    }

    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (VariableBag)destination;
        target.Permanent = serializer.Serialize(
                "Permanent",
                Permanent,
                key => serializer.Serialize(key)!,
                value => serializer.SerializeGeneric(value))
            ?? new Dictionary<string, object?>();
    }

    public override string ToString() =>
        "Permanent: " + string.Join(", ", Permanent) + " | Transient: " + string.Join(", ", _transient);

    private static T Read<T>(Dictionary<string, object?> dictionary, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!dictionary.TryGetValue(key, out var value))
            throw new WellKnownKeyNotFoundException<string>(key, $"The variable \"{key}\" is not set");
        switch (value)
        {
            case T typed:
                return typed;
            case null when default(T) is null:
                return default!;
            case null:
                throw new InvalidCastException($"The variable \"{key}\" holds null, not a {typeof(T).FullName}");
            default:
                throw new InvalidCastException(
                    $"The variable \"{key}\" holds a {value.GetType().FullName}, not a {typeof(T).FullName}");
        }
    }

    private static bool TryRead<T>(Dictionary<string, object?> dictionary, string key, out T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (dictionary.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }

        value = default!;
        return false;
    }

    // A key that holds a non-null value of another type is left alone, without a message; a null may be
    // replaced by any value.
    private static void Write<T>(Dictionary<string, object?> dictionary, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (dictionary.TryGetValue(key, out var existing) && existing is not null && existing is not T)
            return;
        dictionary[key] = value;
    }
}
