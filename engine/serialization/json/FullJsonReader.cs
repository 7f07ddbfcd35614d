using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qoz.Serialization;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// Reads engine state JSON back into engine objects. Token kinds decide the types (an integer token is a 32-bit
/// integer, a float token a single-precision number). Members are read straight from the token stream when they come
/// in the order the visit asks for them; members that come earlier are parsed into a buffer of the current object
/// and read from there. Objects are created only from the allow-list of <see cref="SerializableTypeRegistry"/>.
/// </summary>
public class FullJsonReader : Serializer
{
    // One entry per object being read, innermost on top; its buffer is made only once a member comes early.
    private readonly Stack<Dictionary<string, JToken>?> _objectStack = new();

    // One entry per member being read: the reader over the text while a buffered member is read, else null.
    private readonly Stack<JsonReader?> _textReaders = new();

    // Member names met before are not made again; an instance reads one document at a time, as the tables need.
    private readonly BoundedNameTable _names = new();
    private readonly StrictTokenReader.NameCache _strictNames = new();

    // The last text that the fast token reader could not take: read again, it goes to the library's reader at once.
    private string? _notStrict;

    private const int MAX_CREATED_TYPES = 256;

    // Classes already allowed for a type name, by the very string the token reader gave (so never by content).
    private readonly Dictionary<string, Type> _createdTypes = new(ReferenceEqualityComparer.Instance);

    public FullJsonReader()
        : this(SerializableTypeRegistry.Default)
    {
    }

    public FullJsonReader(SerializableTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        Registry = registry;
        Reader = CreateReader(string.Empty, null);
    }

    /// <summary>The allow-list from which every object of a document is created.</summary>
    protected SerializableTypeRegistry Registry { get; }

    /// <summary>
    /// The token reader in use: the one over the whole text, or for the time of a buffered member's read, one over
    /// that member's parsed value.
    /// </summary>
    protected JsonReader Reader { get; set; }

    public override void Open(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Reader = CreateReader(json, _names);
        Reader.Read();
    }

    /// <summary>
    /// Opens one whole document with the fast or the library's token reader; the caller reads its first token and closes
    /// it when done, which gives the library reader's buffer back to the pool (nothing after the first value is read).
    /// </summary>
    private JsonReader OpenWhole(string json, bool strict)
    {
        Reader = strict ? new StrictTokenReader(json, _strictNames) : CreateReader(json, _names);
        return Reader;
    }

    public override string Serialize<T>(T? value)
        where T : class => throw new NotImplementedException("Cannot use reader as writer.");

    /// <summary>
    /// A new object read from the text. A text in strict JSON, as the engine's writers give it, is read by the fast
    /// token reader; any other text is read again from its start by the library's reader, so that it is accepted or
    /// refused exactly as before. Nothing the first try made is kept.
    /// </summary>
    public override T? Deserialize<T>(string json)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        if (!ReferenceEquals(json, _notStrict))
        {
            var strict = OpenWhole(json, strict: true);
            try
            {
                strict.Read();
                return SerializeObject<T>(null);
            }
            catch (NotStrictJsonException)
            {
                _notStrict = json;
            }
            finally
            {
                strict.Close();
            }
        }

        var library = OpenWhole(json, strict: false);
        try
        {
            library.Read();
            return SerializeObject<T>(null);
        }
        finally
        {
            library.Close();
        }
    }

    /// <summary>Fills <paramref name="value"/> from the object in the text; the document's type name is not looked at.</summary>
    public override void Populate<T>(string json, T? value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        if (!ReferenceEquals(json, _notStrict))
        {
            var strict = OpenWhole(json, strict: true);
            try
            {
                strict.Read();
                ReadObject(_ => value as ISerializableCore);
                return;
            }
            catch (NotStrictJsonException)
            {
                _notStrict = json;
            }
            finally
            {
                strict.Close();
            }
        }

        var library = OpenWhole(json, strict: false);
        try
        {
            library.Read();
            ReadObject(_ => value as ISerializableCore);
        }
        finally
        {
            library.Close();
        }
    }

    // Entities and components.
    public override Entity? SerializeEntity(Entity? entity) => SerializeObject(entity);


    public override Entity? SerializeEntityRef(Entity? entity) => SerializeEntity(null);


    public override T? SerializeComponent<T>(T? component)
        where T : class => SerializeObject<T>(null);


    public override T? SerializeComponentRef<T>(T? component)
        where T : class => SerializeComponent<T>(null);


    // Values whose kind is known only at run time: the token decides.
    public override T? SerializeGeneric<T>(T? value)
        where T : default
    {
        object? result;
        switch (Reader.TokenType)
        {
            case JsonToken.Integer:
                result = ToInt32(ReadInteger("a generic value"), "a generic value");
                break;
            case JsonToken.Float:
                result = (float)ReadFloat("a generic value");
                break;
            case JsonToken.Boolean:
                result = (bool)Reader.Value!;
                Reader.Read();
                break;
            case JsonToken.String:
                var text = (string)Reader.Value!;
                result = EngineJsonDates.TryParse(text, out var date) ? date : text;
                Reader.Read();
                break;
            case JsonToken.StartObject:
                if (typeof(T).IsValueType)
                {
                    throw new InvalidCastException(
                        $"An object cannot be read as {TypeNameFormatter.Format(typeof(T))}{PathText()}");
                }

                result = ReadObject(typeof(T));
                break;
            case JsonToken.Null:
                Reader.Read();
                return default;
            default:
                ThrowIfEnded();
                throw new EngineJsonException("Trying to serialize an unhandled token type of " + Reader.TokenType);
        }

        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target.IsEnum && result is int number)
        {
            return (T)Enum.ToObject(target, number);
        }

        if (result is T typed)
        {
            return typed;
        }

        throw new InvalidCastException(
            $"A generic value read as {TypeNameFormatter.Format(result.GetType())} is not a {TypeNameFormatter.Format(typeof(T))}{PathText()}");
    }

    /// <summary>
    /// Takes the next member, whatever its name, without looking into the buffer: the constant node's one member
    /// follows its "$type".
    /// </summary>
    public override T? SerializeGeneric<T>(string tag, T? value)
        where T : default
    {
        ArgumentNullException.ThrowIfNull(tag);
        ReadTag();
        return SerializeGeneric<T>(default);
    }

    // Numbers, flags and texts.
    public override int Serialize(int value) => ToInt32(ReadInteger("a 32-bit integer"), "a 32-bit integer");


    public override long Serialize(long value) => ReadInteger("a 64-bit integer");


    public override float Serialize(float value) => (float)ReadFloat("a single-precision number");


    public override double Serialize(double value) => ReadFloat("a double-precision number");


    public override Fix64 Serialize(Fix64 value) => Fix64.FromRaw(ReadInteger("a fixed-point number"));


    public override bool Serialize(bool value)
    {
        ExpectKind(JsonToken.Boolean, "a Boolean");
        var flag = (bool)Reader.Value!;
        Reader.Read();
        return flag;
    }


    public override string? Serialize(string? value)
    {
        if (Reader.TokenType == JsonToken.Null)
        {
            Reader.Read();
            return null;
        }

        ExpectKind(JsonToken.String, "a string");
        var text = (string)Reader.Value!;
        Reader.Read();
        return text;
    }


    /// <summary>Any number in the 32-bit range, named by a member or not.</summary>
    public override T SerializeEnum<T>(T value)
        where T : struct
    {
        var what = TypeNameFormatter.Format(typeof(T));
        var number = ToInt32(ReadInteger(what), what);
        if (typeof(T).IsEnum && Unsafe.SizeOf<T>() == sizeof(int))
        {
            // The engine's enumerations are 32-bit: the number is the member, with no box on the way.
            return Unsafe.As<int, T>(ref number);
        }

        return typeof(T).IsEnum
            ? (T)Enum.ToObject(typeof(T), number)
            : (T)Convert.ChangeType(number, typeof(T), CultureInfo.InvariantCulture);
    }


    // Dates, GUIDs, ids and types.
    public override DateTime Serialize(DateTime value)
    {
        ExpectKind(JsonToken.String, "a date");
        var text = (string)Reader.Value!;
        if (!EngineJsonDates.TryParse(text, out var date))
        {
            throw new FormatException($"\"{text}\" is not a date{PathText()}");
        }

        Reader.Read();
        return date;
    }


    public override Guid Serialize(Guid value)
    {
        if (Reader.TokenType == JsonToken.Null)
        {
            throw new ArgumentNullException(nameof(value), $"null where a GUID is expected{PathText()}");
        }

        ExpectKind(JsonToken.String, "a GUID");
        var guid = Guid.Parse((string)Reader.Value!);
        Reader.Read();
        return guid;
    }


    public override Guid? Serialize(Guid? value)
    {
        if (Reader.TokenType == JsonToken.Null)
        {
            Reader.Read();
            return null;
        }

        return Serialize(Guid.Empty);
    }


    public override Id Serialize(Id value) => new(ToInt32(ReadInteger("an id"), "an id"));


    /// <summary>An engine class, else a core-library type; null when no type has the name.</summary>
    public override Type? Serialize(Type? type)
    {
        if (Reader.TokenType == JsonToken.Null)
        {
            throw new ArgumentNullException(nameof(type), $"null where a type name is expected{PathText()}");
        }

        ExpectKind(JsonToken.String, "a type name");
        var resolved = Registry.ResolveType((string)Reader.Value!);
        Reader.Read();
        return resolved;
    }


    // Objects, lists and dictionaries.
    public override T? SerializeObject<T>(T? value)
        where T : class
    {
        switch (Reader.TokenType)
        {
            case JsonToken.StartObject:
                return (T)ReadObject(typeof(T));
            case JsonToken.Null:
                Reader.Read();
                return null;
            default:
                ThrowIfEnded();
                var kind = Reader.TokenType;
                var found = ValueText();
                var next = Reader.ReadAsString() ?? string.Empty;
                throw new EngineJsonException(
                    $"Trying to read an object without property token, got {kind} with value of {found} and {next}");
        }
    }


    /// <summary>Always a new list: the one the member held is never reused.</summary>
    public override List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem)
    {
        ArgumentNullException.ThrowIfNull(serializeItem);
        if (!StartContainer("list"))
        {
            return null;
        }

        var result = new List<T>();
        while (Reader.TokenType != JsonToken.EndArray)
        {
            ThrowIfEnded();
            result.Add(serializeItem(default!));
        }

        Reader.Read();
        return result;
    }


    public override IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue) => ReadDictionary(serializeKey, serializeValue);


    public override Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue) => ReadDictionary(serializeKey, serializeValue);


    /// <summary>
    /// Finds a member of the current object by its exact key: from the buffer when it came earlier, else by reading
    /// ahead and buffering the members before it. False when the object lacks the key: it reads as its kind's default.
    /// </summary>
    protected override bool EnterMember(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        var buffer = _objectStack.Count > 0 ? _objectStack.Peek() : null;
        if (buffer is not null && buffer.TryGetValue(tag, out var buffered))
        {
            // The entry stays: asking twice for one key reads the same value twice.
            _textReaders.Push(Reader);
            Reader = buffered.CreateReader();
            Reader.Read();
            return true;
        }

        while (!IsObjectEnd(Reader.TokenType))
        {
            ThrowIfEnded();
            var name = ReadTag();
            if (name == tag)
            {
                _textReaders.Push(null);
                return true;
            }

            var parsed = JToken.ReadFrom(Reader);
            Reader.Read();
            if (_objectStack.Count > 0)
            {
                if (buffer is null)
                {
                    buffer = new Dictionary<string, JToken>(StringComparer.Ordinal);
                    _objectStack.Pop();
                    _objectStack.Push(buffer);
                }

                buffer[name] = parsed;
            }
        }

        return false;
    }

    /// <summary>After a buffered member, the token reader over the text comes back.</summary>
    protected override void LeaveMember()
    {
        if (_textReaders.Pop() is { } textReader)
        {
            Reader = textReader;
        }
    }

    /// <summary>
    /// Reads one object: its first member is taken as the type name whatever its key, <paramref name="obtain"/> gives
    /// the instance for that name, and the instance's own visit reads the rest.
    /// </summary>
    private ISerializableCore ReadObject(Func<string?, ISerializableCore?> obtain) => ReadObject(obtain, null);

    /// <summary>Reads one object of a class that the allow-list makes from its type name, as <paramref name="expected"/>.</summary>
    private ISerializableCore ReadObject(Type expected) => ReadObject(null, expected);

    private ISerializableCore ReadObject(Func<string?, ISerializableCore?>? obtain, Type? expected)
    {
        ExpectAndAdvance(JsonToken.StartObject);
        ISerializableCore? instance;
        _objectStack.Push(null);
        try
        {
            ReadTag();
            if (Reader.TokenType is not (JsonToken.String or JsonToken.Null))
            {
                ThrowIfEnded();
                throw new InvalidCastException(
                    $"An object's first member must be its \"$type\" text, got {Reader.TokenType}{PathText()}");
            }

            var typeName = (string?)Reader.Value;
            Reader.Read();
            instance = obtain is not null ? obtain(typeName) : CreateObject(typeName, expected!);
            ISerializable_Implementation.Serialize(instance, this, instance!);
        }
        finally
        {
            // Members buffered and never asked for are dropped with their object.
            _objectStack.Pop();
        }

        ExpectAndAdvance(JsonToken.EndObject);
        return instance!;
    }

    private ISerializableCore CreateObject(string? typeName, Type expected)
    {
        if (typeName is null)
        {
            throw new InvalidCastException($"An object's \"$type\" is null{PathText()}");
        }

        // The fast token reader gives each type name as one string; the allow-list's answer for it is kept by that
        // string, so the next object of the class costs no lookup by text. The expected class is checked each time.
        if (!_createdTypes.TryGetValue(typeName, out var type))
        {
            type = Registry.GetCreatableType(typeName, expected);
            if (Reader is StrictTokenReader && _createdTypes.Count < MAX_CREATED_TYPES)
            {
                _createdTypes[typeName] = type;
            }
        }
        else if (!expected.IsAssignableFrom(type))
        {
            type = Registry.GetCreatableType(typeName, expected);
        }

        return (ISerializableCore)Activator.CreateInstance(type)!;
    }

    private Dictionary<TKey, TValue>? ReadDictionary<TKey, TValue>(
        Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(serializeKey);
        ArgumentNullException.ThrowIfNull(serializeValue);
        if (!StartContainer("dictionary"))
        {
            return null;
        }

        var result = new Dictionary<TKey, TValue>();
        while (Reader.TokenType != JsonToken.EndArray)
        {
            ThrowIfEnded();
            var key = serializeKey(default!);
            if (key is null)
            {
                throw new ArgumentNullException(nameof(serializeKey), $"A dictionary key read as null{PathText()}");
            }

            var value = serializeValue(default!);
            if (!result.TryAdd(key, value))
            {
                throw new ArgumentException($"The dictionary holds the key \"{key}\" twice{PathText()}");
            }
        }

        Reader.Read();
        return result;
    }

    /// <summary>True on an array's start (and steps into it), false on null (and steps past it).</summary>
    private bool StartContainer(string kind)
    {
        switch (Reader.TokenType)
        {
            case JsonToken.StartArray:
                Reader.Read();
                return true;
            case JsonToken.Null:
                Reader.Read();
                return false;
            default:
                ThrowIfEnded();
                throw new EngineJsonException($"Unexpected token while serializing {kind} of {Reader.TokenType}");
        }
    }

    /// <summary>Takes the member name at the current token and steps onto its value.</summary>
    private string ReadTag()
    {
        if (Reader.TokenType != JsonToken.PropertyName)
        {
            ThrowIfEnded();
            var kind = Reader.TokenType;
            var found = ValueText();
            Reader.Read();
            throw new EngineJsonException(
                $"Expected token of PropertyName, got {kind} with value of {found} extended {ValueText()}");
        }

        var name = (string)Reader.Value!;
        Reader.Read();
        return name;
    }

    private void ExpectAndAdvance(JsonToken expected)
    {
        if (Reader.TokenType != expected)
        {
            ThrowIfEnded();
            throw new EngineJsonException(
                $"Expected token of {expected}, got {Reader.TokenType} with value of {ValueText()}");
        }

        Reader.Read();
    }

    private long ReadInteger(string what)
    {
        ExpectKind(JsonToken.Integer, what);
        var number = Reader.Value switch
        {
            long value => value,
            BigInteger value when value >= long.MinValue && value <= long.MaxValue => (long)value,
            BigInteger value => throw new OverflowException($"{value} is outside the range of {what}{PathText()}"),
            var value => Convert.ToInt64(value, CultureInfo.InvariantCulture),
        };
        Reader.Read();
        return number;
    }

    private double ReadFloat(string what)
    {
        ExpectKind(JsonToken.Float, what);
        var number = Convert.ToDouble(Reader.Value, CultureInfo.InvariantCulture);
        Reader.Read();
        return number;
    }

    private int ToInt32(long value, string what)
    {
        if (value is < int.MinValue or > int.MaxValue)
        {
            throw new OverflowException($"{value} is outside the 32-bit range of {what}{PathText()}");
        }

        return (int)value;
    }

    private void ExpectKind(JsonToken expected, string what)
    {
        if (Reader.TokenType != expected)
        {
            ThrowIfEnded();
            throw new InvalidCastException(
                $"Expected {expected} for {what}, got {Reader.TokenType}{(Reader.Value is null ? string.Empty : " " + ValueText())}{PathText()}");
        }
    }

    /// <summary>
    /// The end of a truncated text is malformed text, reported as the token reader's own syntax error rather than
    /// as a structural one. Every read loop asks this first: the token reader over the text reports its end as
    /// <see cref="JsonToken.None"/> (see <see cref="TextTokenReader"/>).
    /// </summary>
    private void ThrowIfEnded()
    {
        if (Reader.TokenType == JsonToken.None)
        {
            throw new JsonReaderException($"Unexpected end of the text{PathText()}");
        }
    }

    private string ValueText() => Convert.ToString(Reader.Value, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>Where in the document the reader stands, for error messages; empty at the top.</summary>
    protected string PathText() => string.IsNullOrEmpty(Reader.Path) ? string.Empty : $" at '{Reader.Path}'";

    private static bool IsObjectEnd(JsonToken token) => token is JsonToken.EndObject or JsonToken.EndArray;

    private static JsonReader CreateReader(string json, JsonNameTable? names)
    {
        // Dates are recognised by the date visit and the generic visit themselves, so that a string member whose
        // text happens to look like a date still reads back as that text.
        return new TextTokenReader(new StringReader(json))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
            ArrayPool = JsonCharPool.Instance,
            PropertyNameTable = names,
        };
    }

    /// <summary>
    /// The JSON library's text reader, except that its end of input reads as no token. The library's own reader
    /// returns false at the end but keeps its last token, so a list cut off after a comma would look like an
    /// endless run of its last item to a loop that waits for the array's end.
    /// </summary>
    private sealed class TextTokenReader : JsonTextReader
    {
        public TextTokenReader(TextReader reader)
            : base(reader)
        {
        }

        public override bool Read()
        {
            if (base.Read())
            {
                return true;
            }

            SetToken(JsonToken.None);
            return false;
        }
    }
}
