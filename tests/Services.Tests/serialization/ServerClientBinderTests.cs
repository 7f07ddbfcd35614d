/*
 * Checks how ServerClientBinder names types while Newtonsoft.Json writes and how it resolves names
 * that come back. A mapping from AddSerializeMapping has to be in place before serializing, and it
 * changes only the written $type name, also inside a generic argument. Names that are read go
 * through the MessageTypeBinder passed to the constructor.
 */
using Newtonsoft.Json;
using Qoz.Network;
using Qoz.Serialization;

namespace Qoz.Tests.Serialization;

public sealed class ServerClientBinderTests
{
    [Fact]
    public void A_mapped_type_is_named_as_its_target_also_as_a_type_argument()
    {
        var binder = new ServerClientBinder();
        binder.AddSerializeMapping(typeof(ServerOnly), typeof(ClientFacing));
        var settings = new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.Auto, SerializationBinder = binder };

        // Both members of Holder are declared as object, so TypeNameHandling.Auto has to write a
        // $type for each value; with exact declared types there would be no name to check.
        var text = JsonConvert.SerializeObject(new Holder { items = new List<ServerOnly> { new() }, single = new ServerOnly() }, settings);

        Assert.Contains(
            "\"items\":{\"$type\":\"System.Collections.Generic.List`1[[Qoz.Tests.Serialization.ServerClientBinderTests+ClientFacing, Services.Tests]], System.Private.CoreLib\"",
            text, StringComparison.Ordinal);
        Assert.Contains("\"single\":{\"$type\":\"Qoz.Tests.Serialization.ServerClientBinderTests+ClientFacing, Services.Tests\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_type_is_mapped_once()
    {
        var binder = new ServerClientBinder();
        binder.AddSerializeMapping(typeof(ServerOnly), typeof(ClientFacing));

        // ServerOnly already has a target, so a second one throws instead of silently replacing
        // ClientFacing.
        Assert.Throws<ArgumentException>(() => binder.AddSerializeMapping(typeof(ServerOnly), typeof(Holder)));
    }

    [Fact]
    public void Names_read_back_go_through_the_allow_list()
    {
        var binder = new ServerClientBinder(new MessageTypeBinder());

        Assert.Equal(typeof(Ping), binder.BindToType("QozLib", "Qoz.Network.Ping"));
        Assert.Throws<JsonSerializationException>(() => binder.BindToType("System.Diagnostics.Process", "System.Diagnostics.Process"));
    }

    public sealed class ServerOnly
    {
        public int secret = 1;
    }

    public sealed class ClientFacing
    {
    }

    public sealed class Holder
    {
        public object? items;
        public object? single;
    }
}
