/*
 * Captures a key's state on construction, lets Set overwrite it repeatedly, and puts that state
 * back on Dispose. Nested scopes on one key must end in reverse order: from 1, outer Set(2) and
 * inner Set(3) unwind to 2, then 1.
 */
namespace Tarvik.Lang;

public partial class VariableBag
{
    /// <summary>Sets one transient variable; disposing it restores the earlier value or removes the key.</summary>
    public sealed class ScopedSetter<T> : IDisposable
    {
        private Dictionary<string, object?>? _dictionary;
        private string? _key;
        private readonly bool _shouldRemove;
        private readonly bool _wasSetPreviously;
        private T? _previous;

        internal ScopedSetter(Dictionary<string, object?> dictionary, string key)
        {
            _dictionary = dictionary;
            _key = key;
            if (dictionary.TryGetValue(key, out var existing) && existing is T typed)
            {
                _previous = typed;
                _wasSetPreviously = true;
            }
            else
            {
                // Also reached for null or another type, but GetScopedSetter then passes a fresh
                // dictionary, so the bag's entry survives the removal.
                _shouldRemove = true;
            }
        }

        public void Set(T value)
        {
            if (_dictionary is null || _key is null)
                throw new ObjectDisposedException(nameof(ScopedSetter<T>), "The scope of this variable has ended");
            _dictionary[_key] = value;
        }

        public void Dispose()
        {
            // A repeated Dispose stops here, so it cannot overwrite a value stored after the scope
            // ended.
            if (_dictionary is null || _key is null)
                return;
            if (_shouldRemove)
                _dictionary.Remove(_key);
            if (_wasSetPreviously)
                _dictionary[_key] = _previous;
            _dictionary = null;
            _key = null;
            _previous = default;
        }
    }
}
