using System.Globalization;
using Newtonsoft.Json;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// Writes engine objects as engine state JSON: every object with "$type" first, members in visit order, ids,
/// enumerations and fixed-point numbers as bare integers, dictionaries as flat key-value arrays. Entities and
/// components are written whole; the reference writer overrides the untagged reference visits.
/// </summary>
public class FullJsonWriter : ISerializer
{
    private readonly bool _indented;
    private readonly HashSet<object> _inProgress = new(ReferenceEqualityComparer.Instance);
    private StringWriter _stringWriter;

    public FullJsonWriter(bool indented = false)
    {
        _indented = indented;
        (_stringWriter, Writer) = CreateWriter(indented);
    }

    /// <summary>The token writer of the current document.</summary>
    protected JsonWriter Writer { get; private set; }

    public override string ToString()
    {
        Writer.Flush();
        return _stringWriter.ToString();
    }

    public virtual void Open(string json)
    {
        _inProgress.Clear();
        (_stringWriter, Writer) = CreateWriter(_indented);
    }

    public virtual string Serialize<T>(T? value)
        where T : class
    {
        Open(string.Empty);
        SerializeObject(value);
        return ToString();
    }

    public virtual T? Deserialize<T>(string json)
        where T : class => throw new NotImplementedException("Cannot use writer as reader.");

    public virtual void Populate<T>(string json, T? value)
        where T : class => throw new NotImplementedException("Cannot use writer as reader.");

    // Entities and components.
    public virtual Entity? SerializeEntity(Entity? entity) => SerializeObject(entity);

    public virtual Entity? SerializeEntity(string tag, Entity? entity)
    {
        WriteKey(tag);
        return SerializeEntity(entity);
    }

    /// <summary>Written whole here; the reference writer writes the entity's id instead.</summary>
    public virtual Entity? SerializeEntityRef(Entity? entity) => SerializeEntity(entity);

    public virtual Entity? SerializeEntityRef(string tag, Entity? entity)
    {
        WriteKey(tag);
        return SerializeEntityRef(entity);
    }

    public virtual T? SerializeComponent<T>(T? component)
        where T : Component => SerializeObject(component);

    public virtual T? SerializeComponent<T>(string tag, T? component)
        where T : Component
    {
        WriteKey(tag);
        return SerializeComponent(component);
    }

    /// <summary>Written whole here; the reference writer writes the owning entity's id instead.</summary>
    public virtual T? SerializeComponentRef<T>(T? component)
        where T : Component => SerializeComponent(component);

    public virtual T? SerializeComponentRef<T>(string tag, T? component)
        where T : Component
    {
        WriteKey(tag);
        return SerializeComponentRef(component);
    }

    // Values whose kind is known only at run time.
    public virtual T? SerializeGeneric<T>(T? value)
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

    public virtual T? SerializeGeneric<T>(string tag, T? value)
    {
        WriteKey(tag);
        return SerializeGeneric(value);
    }

    // Numbers, flags and texts.
    public virtual int Serialize(int value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public virtual int Serialize(string tag, int value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual long Serialize(long value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public virtual long Serialize(string tag, long value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual float Serialize(float value)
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

    public virtual float Serialize(string tag, float value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual double Serialize(double value)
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

    public virtual double Serialize(string tag, double value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual Fix64 Serialize(Fix64 value)
    {
        Writer.WriteValue(value.RawValue);
        return value;
    }

    public virtual Fix64 Serialize(string tag, Fix64 value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual bool Serialize(bool value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public virtual bool Serialize(string tag, bool value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual string? Serialize(string? value)
    {
        Writer.WriteValue(value);
        return value;
    }

    public virtual string? Serialize(string tag, string? value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual T SerializeEnum<T>(T value)
        where T : struct
    {
        WriteEnumNumber(value);
        return value;
    }

    public virtual T SerializeEnum<T>(string tag, T value)
        where T : struct
    {
        WriteKey(tag);
        return SerializeEnum(value);
    }

    // Dates, GUIDs, ids and types.
    public virtual DateTime Serialize(DateTime value)
    {
        Writer.WriteValue(EngineJsonDates.ToText(value));
        return value;
    }

    public virtual DateTime Serialize(string tag, DateTime value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual Guid Serialize(Guid value)
    {
        Writer.WriteValue(value.ToString("D"));
        return value;
    }

    public virtual Guid Serialize(string tag, Guid value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual Guid? Serialize(Guid? value)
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

    public virtual Guid? Serialize(string tag, Guid? value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    public virtual Id Serialize(Id value)
    {
        Writer.WriteValue(value.Value);
        return value;
    }

    public virtual Id Serialize(string tag, Id value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    /// <summary>A type visit needs a type: the reader refuses a null type name, so none is ever written.</summary>
    public virtual Type? Serialize(Type? type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Writer.WriteValue(TypeNameFormatter.Format(type));
        return type;
    }

    public virtual Type? Serialize(string tag, Type? value)
    {
        WriteKey(tag);
        return Serialize(value);
    }

    // Objects, lists and dictionaries.
    public virtual T? SerializeObject<T>(T? value)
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

    public virtual T? SerializeObject<T>(string tag, T? value)
        where T : class
    {
        WriteKey(tag);
        return SerializeObject(value);
    }

    public virtual List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem)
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

    public virtual List<T>? Serialize<T>(string tag, List<T>? list, Func<T, T> serializeItem)
    {
        WriteKey(tag);
        return Serialize(list, serializeItem);
    }

    public virtual IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        WriteDictionary(dictionary, serializeKey, serializeValue);
        return dictionary;
    }

    public virtual IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        WriteKey(tag);
        return Serialize(dictionary, serializeKey, serializeValue);
    }

    public virtual Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        WriteDictionary(dictionary, serializeKey, serializeValue);
        return dictionary;
    }

    public virtual Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        WriteKey(tag);
        return Serialize(dictionary, serializeKey, serializeValue);
    }

    /// <summary>Writes a member name; the value follows from the untagged visit.</summary>
    protected void WriteKey(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        Writer.WritePropertyName(tag);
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

    private static (StringWriter, JsonWriter) CreateWriter(bool indented)
    {
        // Line feed on every platform, so the indented form is the same text everywhere.
        var stringWriter = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        var writer = new JsonTextWriter(stringWriter)
        {
            Formatting = indented ? Formatting.Indented : Formatting.None,
            Indentation = 2,
            IndentChar = ' ',
            Culture = CultureInfo.InvariantCulture,
        };
        return (stringWriter, writer);
    }
}
