using System.Text;
using System.Text.RegularExpressions;
using Tarvik;

namespace Client.Battle.Control.Tests.Support;

/// <summary>An engine's whole state as one text: every entity in id order, written with references as ids, event ids masked.</summary>
internal static partial class EngineState
{
    public static string Text(Tarvik.IContainer services)
    {
        var writer = services.ResolveId<ISerializer>(SerializerIds.REF_WRITER);
        var text = new StringBuilder();
        foreach (var entity in services.Resolve<IEntitySystem>().GetAll())
        {
            if (entity is not null)
                text.Append(writer.Serialize(entity)).Append('\n');
        }

        // Each engine's dispatcher draws its own event ids.
        return EventId().Replace(text.ToString(), "\"$1\":\"*\"");
    }

    [GeneratedRegex("\"(id|parentEventId)\":\"[0-9a-fA-F-]{36}\"")]
    private static partial Regex EventId();
}
