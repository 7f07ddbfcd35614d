using System.Globalization;
using Newtonsoft.Json;
using Qoz.Serialization;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// Writes engine objects as engine state JSON: every object with "$type" first, members in visit order, ids,
/// enumerations and fixed-point numbers as bare integers, dictionaries as flat key-value arrays. Entities and
/// components are written whole; the reference writer overrides the untagged reference visits.
/// </summary>
public class FullJsonWriter : Serializer
{
    private readonly bool _indented;
    private readonly HashSet<object> _inProgress = new(ReferenceEqualityComparer.Instance);

    // One buffer for every document this writer writes: only the finished text is made anew.
    private readonly PooledTextWriter _text = new();

    private readonly bool _libraryTokens;

    public FullJsonWriter(bool indented = false)
        : this(indented, libraryTokens: false)
    {
    }

    /// <param name="libraryTokens">The JSON library's own token writer also for the compact form (for the tests that
    /// hold the fast one to the library's text).</param>
    internal FullJsonWriter(bool indented, bool libraryTokens)
    {
        _indented = indented;
        _libraryTokens = libraryTokens;
        Writer = CreateWriter(_text, indented, libraryTokens);
    }

    /// <summary>The token writer of the current document.</summary>
    protected JsonWriter Writer { get; private set; }

    public override string ToString()
    {
        Writer.Flush();
        return _text.ToString();
    }

    public override void Open(string json)
    {
        _inProgress.Clear();
        // The token writer of a document that failed half-way is left inside it: the compact one forgets it, the
        // library's is made anew (its buffers come from the pool).
        _text.Clear();
        if (Writer is CompactTokenWriter compact)
        {
            compact.Reset();
            return;
        }

        Writer.Close();
        _text.Clear();
        Writer = CreateWriter(_text, _indented, _libraryTokens);
    }

    public override string Serialize<T>(T? value)
        where T : class
    {
        Open(string.Empty);
        SerializeObject(value);
        return ToString();
    }

    public override T? Deserialize<T>(string json)
        where T : class => throw new NotImplementedException("Cannot use writer as reader.");

    public override void Populate<T>(string json, T? value)
        where T : class => throw new NotImplementedException("Cannot use writer as reader.");

    // Entities and components.
    public override Entity? SerializeEntity(Entity? entity) => SerializeObject(entity);

    /// <summary>Written whole here; the reference writer writes the entity's id instead.</summary>
    public override Entity? SerializeEntityRef(Entity? entity) => SerializeEntity(entity);

    public override T? SerializeComponent<T>(T? component)
        where T : class => SerializeObject(component);

    /// <summary>Written whole here; the reference writer writes the owning entity's id instead.</summary>
    public override T? SerializeComponentRef<T>(T? component)
        where T : class => SerializeComponent(component);

    // Values whose kind is known only at run time.
    public override T? SerializeGeneric<T>(T? value)
        where T : default
    {
        switch (value)
        {
            case null:
                Writer.WriteNull();
                break;
            case int number:
                Serialize(number);
                break;
            case long number:
                Serialize(number);
                break;
            case float number:
                Serialize(number);
                break;
            case double number:
                Serialize(number);
                break;
            case bool flag:
                Serialize(flag);
                break;
            case string text:
                Serialize(text);
                break;
            case Enum member:
                WriteEnumNumber(member);
                break;
            case DateTime date:
                Serialize(date);
                break;
            case Guid guid:
                Serialize(guid);
                break;
            case Id id:
                Serialize(id);
                break;
            case Type type:
                Serialize(type);
                break;
            case ISerializableCore serializable:
                SerializeObject(serializable);
                break;
            default:
                // Anything else (a fixed-point number, a list) would not read back as what it was.
                throw new NotSupportedException(
                    $"A generic value of type {TypeNameFormatter.Format(value.GetType())} has no engine state JSON form");
        }

        return value;
    }

    // Numbers, flags and texts.
    public override int Serialize(int value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public override long Serialize(long value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public override float Serialize(float value)
    {
        if (float.IsFinite(value))
        {
            Writer.WriteRawValue(EngineJsonNumbers.FormatSingle(value));
        }
        else
        {
            Writer.WriteValue(EngineJsonNumbers.NonFiniteText(value));
        }

        return value;
    }

    public override double Serialize(double value)
    {
        if (double.IsFinite(value))
        {
            Writer.WriteRawValue(EngineJsonNumbers.FormatDouble(value));
        }
        else
        {
            Writer.WriteValue(EngineJsonNumbers.NonFiniteText(value));
        }

        return value;
    }

    public override Fix64 Serialize(Fix64 value)
    {
        Writer.WriteValue(value.RawValue);
        return value;
    }

    public override bool Serialize(bool value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public override string? Serialize(string? value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public override T SerializeEnum<T>(T value)
        where T : struct
    {
        WriteEnumNumber(value);
        return value;
    }

    // Dates, GUIDs, ids and types.
    public override DateTime Serialize(DateTime value)
    {
        Writer.WriteValue(EngineJsonDates.ToText(value));
        return value;
    }

    public override Guid Serialize(Guid value)
    {
        // The token writer writes a GUID as its hyphenated text in quotes, without looking for characters to escape.
        Writer.WriteValue(value);
        return value;
    }

    public override Guid? Serialize(Guid? value)
    {
        if (value is { } guid)
        {
            Serialize(guid);
        }
        else
        {
            Writer.WriteNull();
        }

        return value;
    }

    public override Id Serialize(Id value)
    {
        Writer.WriteValue(value.Value);
        return value;
    }

    /// <summary>A type visit needs a type: the reader refuses a null type name, so none is ever written.</summary>
    public override Type? Serialize(Type? type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Writer.WriteValue(TypeNameFormatter.Format(type));
        return type;
    }

    // Objects, lists and dictionaries.
    public override T? SerializeObject<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            Writer.WriteNull();
            return value;
        }

        // A live entity's components point back to it; writing that whole would never end.
        if (!_inProgress.Add(value))
        {
            throw new InvalidOperationException(
                $"{TypeNameFormatter.Format(value.GetType())} contains itself; the full writer cannot write a cycle");
        }

        try
        {
            Writer.WriteStartObject();
            Writer.WritePropertyName("$type");
            Writer.WriteValue(TypeNameFormatter.Format(value.GetType()));
            var core = value as ISerializableCore;
            ISerializable_Implementation.Serialize(core, this, core!);
            Writer.WriteEndObject();
        }
        finally
        {
            _inProgress.Remove(value);
        }

        return value;
    }

    public override List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem)
    {
        ArgumentNullException.ThrowIfNull(serializeItem);
        if (list is null)
        {
            Writer.WriteNull();
            return list;
        }

        Writer.WriteStartArray();
        foreach (var item in list)
        {
            serializeItem(item);
        }

        Writer.WriteEndArray();
        return list;
    }

    public override IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        WriteDictionary(dictionary, serializeKey, serializeValue);
        return dictionary;
    }

    public override Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        WriteDictionary(dictionary, serializeKey, serializeValue);
        return dictionary;
    }

    /// <summary>Writes the member name; the value follows from the untagged visit.</summary>
    protected override bool EnterMember(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        Writer.WritePropertyName(tag);
        return true;
    }

    private void WriteDictionary<TKey, TValue>(
        IEnumerable<KeyValuePair<TKey, TValue>>? pairs, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        ArgumentNullException.ThrowIfNull(serializeKey);
        ArgumentNullException.ThrowIfNull(serializeValue);
        if (pairs is null)
        {
            Writer.WriteNull();
            return;
        }

        Writer.WriteStartArray();
        foreach (var pair in pairs)
        {
            serializeKey(pair.Key);
            serializeValue(pair.Value);
        }

        Writer.WriteEndArray();
    }

    private void WriteEnumNumber(object value)
    {
        var number = value switch
        {
            Enum member => Convert.ToInt64(member, CultureInfo.InvariantCulture),
            sbyte or byte or short or ushort or int or uint or long => Convert.ToInt64(value, CultureInfo.InvariantCulture),
            _ => throw new ArgumentException(
                $"{TypeNameFormatter.Format(value.GetType())} is neither an enumeration nor an integer", nameof(value)),
        };
        Writer.WriteValue(number);
    }

    private static JsonWriter CreateWriter(PooledTextWriter text, bool indented, bool libraryTokens)
    {
        if (!indented && !libraryTokens)
        {
            return new CompactTokenWriter(text);
        }

        // The text writer's line end is a line feed on every platform, so the indented form is the same text everywhere.
        return new JsonTextWriter(text)
        {
            Formatting = indented ? Formatting.Indented : Formatting.None,
            Indentation = 2,
            IndentChar = ' ',
            Culture = CultureInfo.InvariantCulture,
            ArrayPool = JsonCharPool.Instance,
            CloseOutput = false,
        };
    }
}
