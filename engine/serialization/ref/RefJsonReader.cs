using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The engine state reader for live state: entity and component references are read as entity ids and resolved
/// against the live entities of one entity system; whole entities and components are found there by their id and
/// filled in place. Every other value is read as the full reader reads it, so an event read from a message is a new
/// object whose references point into the reading engine's state. Classes come only from the allow-list.
/// </summary>
/// <remarks>
/// A document is read whole before live state changes: <see cref="Deserialize{T}"/> first reads it as a preview
/// that adds nothing to a live entity and fills no live object (its would-be additions and fills go to detached
/// scratch objects), and reads it into live state only when the preview read through without error and the
/// caller's check accepted it. A refused or malformed event therefore leaves the engine exactly as it was. A
/// preview that needed no change of live state is itself the result, so most events are read once.
/// </remarks>
public class RefJsonReader : FullJsonReader
{
    private readonly IEntitySystem _entitySystem;

    // Set while a preview reads; records whether the real read would change live state.
    private bool _previewing;
    private bool _previewWouldChange;

    public RefJsonReader(IEntitySystem entitySystem)
        : this(entitySystem, SerializableTypeRegistry.Default)
    {
    }

    public RefJsonReader(IEntitySystem entitySystem, SerializableTypeRegistry registry)
        : base(registry)
    {
        ArgumentNullException.ThrowIfNull(entitySystem);
        _entitySystem = entitySystem;
    }

    /// <summary>A new object read from the text, live state changed only once the whole text read without error.</summary>
    public override T? Deserialize<T>(string json)
        where T : class => Deserialize<T>(json, null);

    /// <summary>
    /// Reads the text as a preview that leaves live state untouched, hands the preview to <paramref name="check"/>,
    /// which refuses the document by throwing, and only then reads it into live state. The object returned has the
    /// same classes and values as the preview the check saw.
    /// </summary>
    public T? Deserialize<T>(string json, Action<T?>? check)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        if (_previewing)
        {
            throw new InvalidOperationException("A reference reader reads one document at a time");
        }

        T? preview;
        _previewing = true;
        _previewWouldChange = false;
        try
        {
            preview = base.Deserialize<T>(json);
        }
        finally
        {
            _previewing = false;
        }

        check?.Invoke(preview);
        return _previewWouldChange ? base.Deserialize<T>(json) : preview;
    }

    /// <summary>The live entity with the id; none for null, for the empty id and for an id no live entity has.</summary>
    public override Entity? SerializeEntityRef(Entity? entity)
    {
        if (Reader.TokenType == JsonToken.Null)
        {
            Reader.Read();
            return null;
        }

        return _entitySystem.Get(Serialize(Id.None));
    }

    /// <summary>
    /// The component of the declared class on the live entity with the id; when that entity has none, an empty one
    /// is added to it and returned.
    /// </summary>
    public override T? SerializeComponentRef<T>(T? component)
        where T : class
    {
        var entity = SerializeEntityRef(null);
        if (entity is null)
        {
            return null;
        }

        if (entity.TryGetComponent<T>(out var found))
        {
            return found;
        }

        return (T)(_previewing ? Scratch(typeof(T)) : entity.AddEmptyComponent(typeof(T)));
    }

    /// <summary>The live entity named by the object's "Id", filled in place; none when no live entity has that id.</summary>
    public override Entity? SerializeEntity(Entity? entity)
    {
        if (ReadWholeObject("an entity") is not { } tree)
        {
            return null;
        }

        var live = _entitySystem.Get(new Id(IdMember(tree, "Id", "an entity")));
        if (live is not null)
        {
            FillInPlace(tree, _previewing ? new Entity() : live);
        }

        return live;
    }

    /// <summary>
    /// The component of the object's "$type" class on the live entity named by its "Entity", found or added empty and
    /// filled in place; none when no live entity has that id.
    /// </summary>
    public override T? SerializeComponent<T>(T? component)
        where T : class
    {
        if (ReadWholeObject("a component") is not { } tree)
        {
            return null;
        }

        var live = _entitySystem.Get(new Id(IdMember(tree, "Entity", "a component")));
        if (live is null)
        {
            return null;
        }

        if (tree["$type"] is not JValue { Type: JTokenType.String, Value: string typeName })
        {
            throw new InvalidCastException($"A component's \"$type\" must be a text{PathText()}");
        }

        // The allow-list decides, and the class must be what the member declares, before anything is added.
        var type = Registry.GetCreatableType(typeName, typeof(T));
        if (_previewing)
        {
            var scratch = Scratch(type);
            FillInPlace(tree, scratch);
            return (T)(live.GetComponent(type) ?? scratch);
        }

        var target = live.GetComponent(type) ?? live.AddEmptyComponent(type);
        FillInPlace(tree, target);
        return (T)target;
    }

    /// <summary>
    /// What a preview puts where the real read adds to or fills live state: a detached component made exactly as an
    /// added one is made, so that a class that cannot be made fails the preview as it would fail the real read.
    /// </summary>
    private Component Scratch(Type type)
    {
        _previewWouldChange = true;
        return new Entity().AddEmptyComponent(type);
    }

    /// <summary>
    /// Parses the object at the current token into a tree and steps past it; none (and past the null) for null.
    /// </summary>
    private JObject? ReadWholeObject(string what)
    {
        switch (Reader.TokenType)
        {
            case JsonToken.Null:
                Reader.Read();
                return null;
            case JsonToken.StartObject:
                var tree = JObject.Load(Reader);
                Reader.Read();
                return tree;
            case JsonToken.None:
                throw new JsonReaderException($"Unexpected end of the text where {what} is expected{PathText()}");
            default:
                throw new EngineJsonException(
                    $"Expected token of StartObject for {what}, got {Reader.TokenType}{PathText()}");
        }
    }

    /// <summary>Fills a live object from a parsed tree through its own visit, as a populate of that text does.</summary>
    private void FillInPlace(JObject tree, ISerializableCore live)
    {
        _previewWouldChange |= _previewing;
        var textReader = Reader;
        try
        {
            Populate(tree.ToString(Formatting.None), live);
        }
        finally
        {
            Reader = textReader;
        }
    }

    private int IdMember(JObject tree, string key, string what)
    {
        if (tree[key] is not JValue { Type: JTokenType.Integer } value)
        {
            throw new InvalidCastException($"{char.ToUpperInvariant(what[0])}{what[1..]} needs an integer \"{key}\"{PathText()}");
        }

        return Convert.ToInt32(value.Value, CultureInfo.InvariantCulture);
    }
}
