using Tarvik;

namespace TarvikLib;

/// <summary>
/// Visitor over plain values. Every visit returns the value the visited member must hold afterwards: a writer returns
/// what it was given, a reader what it read (the type's default when the key is absent), the cloner a copy.
/// Tagged forms take the member's key first; untagged forms serve list items, dictionary keys and values.
/// The declaration order is the slot order that every serializer implements.
/// Reference-typed visits are nullable (a reader returns null for an absent value); an item or key visitor over
/// non-null elements passes them as a lambda that asserts non-null.
/// </summary>
public interface ISerializerBase
{
    /// <summary>Starts a new document: a writer empties its output, a reader takes the text, the cloner clears its stack.</summary>
    void Open(string json);

    /// <summary>The whole text of <paramref name="value"/> (writers only).</summary>
    string Serialize<T>(T? value) where T : class;

    /// <summary>A new object read from <paramref name="json"/> (readers only).</summary>
    T? Deserialize<T>(string json) where T : class;

    /// <summary>Fills an existing object from <paramref name="json"/> (readers only).</summary>
    void Populate<T>(string json, T? value) where T : class;

    /// <summary>A value whose kind is known only at run time.</summary>
    T? SerializeGeneric<T>(T? value);
    T? SerializeGeneric<T>(string tag, T? value);

    int Serialize(int value);
    int Serialize(string tag, int value);

    long Serialize(long value);
    long Serialize(string tag, long value);

    float Serialize(float value);
    float Serialize(string tag, float value);

    double Serialize(double value);
    double Serialize(string tag, double value);

    Fix64 Serialize(Fix64 value);
    Fix64 Serialize(string tag, Fix64 value);

    bool Serialize(bool value);
    bool Serialize(string tag, bool value);

    string? Serialize(string? value);
    string? Serialize(string tag, string? value);

    /// <summary>An enumeration, or any other value written as its number (a rating's integer members use it too).</summary>
    T SerializeEnum<T>(T value) where T : struct;
    T SerializeEnum<T>(string tag, T value) where T : struct;

    DateTime Serialize(DateTime value);
    DateTime Serialize(string tag, DateTime value);

    Guid Serialize(Guid value);
    Guid Serialize(string tag, Guid value);

    Guid? Serialize(Guid? value);
    Guid? Serialize(string tag, Guid? value);

    Id Serialize(Id value);
    Id Serialize(string tag, Id value);

    Type? Serialize(Type? type);
    Type? Serialize(string tag, Type? value);

    /// <summary>A polymorphic object, visited through its own serialize operation.</summary>
    T? SerializeObject<T>(T? value) where T : class;
    T? SerializeObject<T>(string tag, T? value) where T : class;

    List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem);
    List<T>? Serialize<T>(string tag, List<T>? list, Func<T, T> serializeItem);

    IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull;
    IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull;

    Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull;
    Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull;
}
