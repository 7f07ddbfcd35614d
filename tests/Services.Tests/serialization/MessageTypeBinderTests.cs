/*
 * Tests the allow list that decides which type names in JSON may become types. BindToType receives
 * an assembly name and a type name, and must resolve a permitted name, including arrays and nested
 * generic arguments, or throw a JsonSerializationException. Register, RegisterGenericDefinition
 * and RegisterMessages extend the list, and the nested types at the end of the class serve as
 * their subjects.
 */
using Newtonsoft.Json;
using Qoz.Network;
using Qoz.Serialization;

namespace Qoz.Tests.Serialization;

public sealed class MessageTypeBinderTests
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each one starts with its own binder.
    /// </summary>
    private readonly MessageTypeBinder _binder = new();

    /// <summary>
    /// The rows show what may vary in a permitted name: an assembly with or without version
    /// details, an array suffix, a nested type written with a plus sign, and mscorlib or
    /// System.Private.CoreLib for the same runtime types. Generic arguments may themselves be
    /// generic.
    /// </summary>
    [Theory]
    [InlineData("QozLib", "Qoz.Network.Ping", typeof(Ping))]
    [InlineData("QozLib, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Qoz.Network.Ping", typeof(Ping))]
    [InlineData("QozLib", "Qoz.Network.Ping[]", typeof(Ping[]))]
    [InlineData("QozLib", "Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.LatencyReport, QozLib]]", typeof(TcpPacketData.Wrapper<LatencyReport>))]
    [InlineData("mscorlib", "System.Collections.Generic.List`1[[System.Int32, mscorlib]]", typeof(List<int>))]
    [InlineData("System.Private.CoreLib", "System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[Qoz.Network.Ping, QozLib]]", typeof(Dictionary<string, Ping>))]
    [InlineData("System.Private.CoreLib", "System.Collections.Generic.List`1[[System.Collections.Generic.List`1[[Qoz.Network.Ping, QozLib]], System.Private.CoreLib]]", typeof(List<List<Ping>>))]
    public void Allowed_names_resolve(string assembly, string name, Type expected)
    {
        Assert.Equal(expected, _binder.BindToType(assembly, name));
    }

    /// <summary>
    /// A generic name is only as acceptable as its parts. The rows include a permitted list with a
    /// forbidden argument (Object), two arguments for a type that takes one, a missing closing
    /// bracket, an argument without its assembly, and a generic type that is not on the list.
    /// </summary>
    [Theory]
    [InlineData("QozLib", "Qoz.NullLogger")] // the library's own, but no message
    [InlineData(null, "Qoz.Network.Ping")]
    [InlineData("OtherLib", "Qoz.Network.Ping")]
    [InlineData("System.Private.CoreLib", "System.Collections.Generic.List`1[[System.Object, System.Private.CoreLib]]")]
    [InlineData("System.Private.CoreLib", "System.Collections.Generic.List`1[[Qoz.Network.Ping, QozLib],[Qoz.Network.Ping, QozLib]]")]
    [InlineData("System.Private.CoreLib", "System.Collections.Generic.List`1[[Qoz.Network.Ping, QozLib]")]
    [InlineData("System.Private.CoreLib", "System.Collections.Generic.List`1[Qoz.Network.Ping]")]
    [InlineData("System.Private.CoreLib", "System.Collections.Generic.HashSet`1[[System.Int32, System.Private.CoreLib]]")]
    public void Other_names_are_refused_by_name(string? assembly, string name)
    {
        var error = Assert.Throws<JsonSerializationException>(() => _binder.BindToType(assembly, name));

        Assert.Contains(name, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The innermost type is harmless and two levels are accepted elsewhere, so it is the depth of
    /// 40 that causes the refusal. It has to be an ordinary exception, since a stack overflow
    /// cannot be caught and would end the process.
    /// </summary>
    [Fact]
    public void Deep_nesting_is_refused_without_overflowing()
    {
        var name = "System.Int32";
        for (var i = 0; i < 40; i++)
        {
            name = $"System.Collections.Generic.List`1[[{name}, System.Private.CoreLib]]";
        }

        Assert.Throws<JsonSerializationException>(() => _binder.BindToType("System.Private.CoreLib", name));
    }

    /// <summary>
    /// The refusal must come before any attempt to load the named assembly, because loading already
    /// has effects of its own.
    /// </summary>
    [Fact]
    public void A_refused_name_loads_no_assembly()
    {
        const string assembly = "System.Net.Mail";
        bool Loaded() => AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == assembly);
        // Something else in the process may have loaded the assembly already, so the test compares
        // before and after rather than expecting it to be absent.
        var before = Loaded();

        Assert.Throws<JsonSerializationException>(() => _binder.BindToType(assembly, "System.Net.Mail.SmtpClient"));

        Assert.Equal(before, Loaded());
    }

    /// <summary>
    /// The first refusal proves that the later success is due to the registration. The closed type
    /// Box&lt;Extra&gt; needs both entries, the generic definition and its argument.
    /// </summary>
    [Fact]
    public void Later_code_can_allow_its_own_types()
    {
        Assert.Throws<JsonSerializationException>(() => _binder.BindToType("Services.Tests", typeof(Extra).FullName!));

        _binder.Register<Extra>();
        _binder.RegisterGenericDefinition(typeof(Box<>));

        Assert.Equal(typeof(Extra), _binder.BindToType("Services.Tests", typeof(Extra).FullName!));
        Assert.Equal(typeof(Box<Extra>), _binder.BindToType("Services.Tests", typeof(Box<>).FullName + "[[" + typeof(Extra).FullName + ", Services.Tests]]"));
    }

    /// <summary>
    /// Message gets IRequestEvent through its abstract base, and registering the assembly admits
    /// both, so a name that refers to the base resolves too. Extra lives in the same assembly but
    /// is no message and stays refused.
    /// </summary>
    [Fact]
    public void Registering_messages_of_an_assembly_allows_them_and_their_declared_bases()
    {
        _binder.RegisterMessages(typeof(MessageTypeBinderTests).Assembly);

        Assert.Equal(typeof(Message), _binder.BindToType("Services.Tests", typeof(Message).FullName!));
        Assert.Equal(typeof(MessageBase), _binder.BindToType("Services.Tests", typeof(MessageBase).FullName!));
        Assert.Throws<JsonSerializationException>(() => _binder.BindToType("Services.Tests", typeof(Extra).FullName!));
    }

    /// <summary>
    /// Register rejects open generics, closed generics and arrays, and RegisterGenericDefinition
    /// rejects a plain type. Composite types are permitted through their parts, not by an entry of
    /// their own.
    /// </summary>
    [Fact]
    public void Registration_takes_plain_types_and_generic_definitions_apart()
    {
        Assert.Throws<ArgumentException>(() => _binder.Register(typeof(Box<>)));
        Assert.Throws<ArgumentException>(() => _binder.Register(typeof(Box<Extra>)));
        Assert.Throws<ArgumentException>(() => _binder.Register(typeof(Extra[])));
        Assert.Throws<ArgumentException>(() => _binder.RegisterGenericDefinition(typeof(Extra)));
    }

    /// <summary>
    /// Deliberately implements no message interface, so RegisterMessages has to pass it over.
    /// </summary>
    public sealed class Extra
    {
        public int value;
    }

    public sealed class Box<T>
    {
        public T? item;
    }

    /// <summary>
    /// Abstract, so it can be named as a declared type but never created itself.
    /// </summary>
    public abstract class MessageBase : IRequestEvent
    {
    }

    public sealed class Message : MessageBase
    {
    }
}
