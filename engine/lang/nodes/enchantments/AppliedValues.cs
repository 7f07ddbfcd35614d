namespace Tarvik.Lang;

/// <summary>
/// What an enchantment node applied, kept per enchantment (the bag's "enchantment"; the target entity outside an
/// enchantment's bag). A node is shared by every enchantment one action makes, and a composition's node by every
/// enchantment it makes over time, so a single remembered value would undo one enchantment by another's amount.
/// </summary>
internal sealed class AppliedValues<T>
{
    private readonly Dictionary<object, T> _values = new(ReferenceEqualityComparer.Instance);

    /// <summary>The value remembered for the key; the default when nothing was applied.</summary>
    public T? Get(object key) => _values.TryGetValue(key, out var value) ? value : default;

    public bool TryGet(object key, out T? value) => _values.TryGetValue(key, out value);

    public void Set(object key, T value) => _values[key] = value;

    /// <summary>Called when the enchantment is removed for good.</summary>
    public void Forget(object key) => _values.Remove(key);
}
