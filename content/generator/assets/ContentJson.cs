using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;
using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>
/// How the generated records are written: indented, enumerations by name, no type names, and without the
/// members every asset has at run time (its name and destroyed flag), which the bundle's manifest and loader own.
/// </summary>
public static class ContentJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        TypeNameHandling = TypeNameHandling.None,
        NullValueHandling = NullValueHandling.Ignore,
        Converters = [new StringEnumConverter()],
        ContractResolver = new RecordResolver(),
    };

    public static string Write(object record) => JsonConvert.SerializeObject(record, Settings);

    private sealed class RecordResolver : DefaultContractResolver
    {
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
            base.CreateProperties(type, memberSerialization).Where(p => p.DeclaringType != typeof(Asset)).ToList();

        protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
            base.GetSerializableMembers(objectType).Where(m => m.DeclaringType != typeof(Asset)).ToList();
    }
}
