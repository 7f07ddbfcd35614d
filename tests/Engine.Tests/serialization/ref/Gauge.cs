/*
 * A test component whose visit passes each member to the serializer and assigns the answer to the
 * destination, so one method serves writing, reading and copying.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization.Ref;

/// <summary>A component that owns nested objects, lists and dictionaries.</summary>
public sealed class Gauge : Component
{
    public Dictionary<string, int>? Limits;
    public Note? Main;
    public List<Note>? Notes;
    public Note? Spare;
    public List<string>? Tags;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Gauge)destination;
        // The owner is visited as a reference; visiting it whole would lead back to this
        // component.
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Limits = serializer.Serialize("Limits", Limits, key => serializer.Serialize(key)!, serializer.Serialize);
        target.Main = serializer.SerializeObject("Main", Main);
        // The serializer calls the function for each item, which makes the notes owned objects.
        target.Notes = serializer.Serialize("Notes", Notes, note => serializer.SerializeObject(note)!);
        target.Spare = serializer.SerializeObject("Spare", Spare);
        target.Tags = serializer.Serialize("Tags", Tags, tag => serializer.Serialize(tag)!);
    }
}
