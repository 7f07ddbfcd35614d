using TarvikLib;

namespace Tarvik.Lang;

/// <summary>One entry of a behaviour: its own composition data, or a keyword whose compositions the registry supplies.</summary>
public class Composition : ISerializable
{
    /// <summary>Empty, for reading.</summary>
    public Composition()
    {
    }

    /// <summary>A data composition; its keyword id holds the all-zero GUID.</summary>
    public Composition(CompositionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Type = CompositionType.Data;
        KeywordId = new KeywordId();
        Data = data;
    }

    /// <summary>A keyword composition naming the keyword, without data.</summary>
    public Composition(Guid keywordId)
    {
        Type = CompositionType.Keyword;
        KeywordId = new KeywordId(keywordId);
    }

    public CompositionType Type { get; set; }

    public KeywordId? KeywordId { get; set; }

    public CompositionData? Data { get; set; }

    public override string ToString() =>
        Type == CompositionType.Keyword ? "Keyword " + KeywordId : Type + " " + Data;

    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Composition)destination;
        target.Data = serializer.SerializeObject("Data", Data);
        target.KeywordId = serializer.SerializeObject("KeywordId", KeywordId);
        target.Type = serializer.SerializeEnum("Type", Type);
    }
}
