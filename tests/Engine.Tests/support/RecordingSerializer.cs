using Tarvik;
using TarvikLib;

namespace Engine.Tests.Support;

/// <summary>
/// A writer-like visitor that records the keys of the tagged visits, in order, with the visit used, and
/// hands every value back unchanged (or the answer given for its key). It never descends into nested objects, so what
/// it records are the keys of the one object visited; untagged visits outside a member record nothing.
/// </summary>
public sealed class RecordingSerializer : Serializer
{
    public List<(string Key, string Visit)> Visits { get; } = new();

    public IEnumerable<string> Keys => Visits.Select(v => v.Key);

    /// <summary>The value each tagged visit was given, by key.</summary>
    public Dictionary<string, object?> Written { get; } = new();

    /// <summary>Values to hand back for some keys instead of the given ones, as a reader would.</summary>
    public Dictionary<string, object?> Answers { get; } = new();

    public static List<(string Key, string Visit)> Record(ISerializableCore value)
    {
        var recorder = new RecordingSerializer();
        ISerializable_Implementation.Serialize(value, recorder, value);
        return recorder.Visits;
    }

    // The key of the tagged visit under way; the untagged visit it leads to records it.
    private string? _entered;

    protected override bool EnterMember(string tag)
    {
        _entered = tag;
        return true;
    }

    protected override void LeaveMember() => _entered = null;

    private T Tag<T>(string visit, T value)
    {
        if (_entered is not { } tag)
            return value;
        _entered = null;
        Visits.Add((tag, visit));
        Written[tag] = value;
        return Answers.TryGetValue(tag, out var answer) ? (T)answer! : value;
    }

    public override void Open(string json) => Visits.Clear();
    public override string Serialize<T>(T? value) where T : class => throw new NotSupportedException();
    public override T? Deserialize<T>(string json) where T : class => throw new NotSupportedException();
    public override void Populate<T>(string json, T? value) where T : class => throw new NotSupportedException();
    public override T? SerializeGeneric<T>(T? value) where T : default => Tag("generic", value);
    public override int Serialize(int value) => Tag("int", value);
    public override long Serialize(long value) => Tag("long", value);
    public override float Serialize(float value) => Tag("float", value);
    public override double Serialize(double value) => Tag("double", value);
    public override Fix64 Serialize(Fix64 value) => Tag("fix64", value);
    public override bool Serialize(bool value) => Tag("bool", value);
    public override string? Serialize(string? value) => Tag("string", value);
    public override T SerializeEnum<T>(T value) => Tag("enum", value);
    public override DateTime Serialize(DateTime value) => Tag("date", value);
    public override Guid Serialize(Guid value) => Tag("guid", value);
    public override Guid? Serialize(Guid? value) => Tag("guid?", value);
    public override Id Serialize(Id value) => Tag("id", value);
    public override Type? Serialize(Type? type) => Tag("type", type);
    public override T? SerializeObject<T>(T? value) where T : class => Tag("object", value);
    public override List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem) => Tag("list", list);

    public override IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue) =>
        Tag("dictionary", dictionary);

    public override Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue) =>
        Tag("dictionary", dictionary);

    public override Entity? SerializeEntity(Entity? entity) => Tag("entity", entity);
    public override Entity? SerializeEntityRef(Entity? entity) => Tag("entityRef", entity);
    public override T? SerializeComponent<T>(T? component) where T : class => Tag("component", component);
    public override T? SerializeComponentRef<T>(T? component) where T : class => Tag("componentRef", component);
}
