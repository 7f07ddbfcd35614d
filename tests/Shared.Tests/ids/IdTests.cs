/*
 * Pins the observable contract of the Id value type: its text form, its equality and hashing, and
 * its JSON shape. Zero plays the part of "no id" throughout, being equal to Id.None and reporting
 * no value. The JSON tests check an Id both alone and as a field of Message, in each direction.
 */
using Newtonsoft.Json;
using TarvikLib;

namespace Shared.Tests.Ids;

public class IdTests
{
    [Theory]
    [InlineData(7, "ID7")]
    [InlineData(0, "ID0")]
    [InlineData(-3, "ID-3")]
    public void ToString_IsIdFollowedByDecimalValue(int value, string expected)
    {
        Assert.Equal(expected, new Id(value).ToString());
    }

    [Fact]
    public void Zero_IsNone_AndHasNoValue()
    {
        Assert.Equal(Id.None, new Id(0));
        Assert.True(new Id(0) == Id.None);
        Assert.False(new Id(0).HasValue);
        // Only zero counts as absent; a negative number is still a value.
        Assert.True(new Id(-1).HasValue);
    }

    [Fact]
    public void EqualIds_AreEqualAndHashToTheirValue_SoTheyServeAsDictionaryKeys()
    {
        var a = new Id(5);
        var b = new Id(5);

        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(5, a.GetHashCode());
        Assert.Equal(5, b.GetHashCode());
        var slots = new Dictionary<Id, string> { [a] = "slot" };
        Assert.Equal("slot", slots[b]);
        Assert.NotEqual(new Id(6), a);
    }

    [Fact]
    public void Equals_IsFalseForAPlainIntegerAnotherTypeOrNull()
    {
        var id = new Id(5);

        // A boxed 5 is not an Id, so equality must test the type before comparing numbers.
        Assert.False(id.Equals((object)5));
        Assert.False(id.Equals("ID5"));
        Assert.False(id.Equals(null));
    }

    private sealed class Message
    {
        public Id targetId = Id.None;
    }

    [Fact]
    public void WireJson_IsAnObjectWithTheSingleMemberValue()
    {
        Assert.Equal("{\"Value\":5}", JsonConvert.SerializeObject(new Id(5)));
        // HasValue must stay out of the output, and an unset id is written as 0, not omitted or
        // null.
        Assert.Equal("{\"targetId\":{\"Value\":0}}", JsonConvert.SerializeObject(new Message()));
    }

    [Theory]
    [InlineData("{\"Value\":7}", 7)]
    [InlineData("{\"Value\":7,\"HasValue\":false}", 7)]
    [InlineData("{\"Value\":-2}", -2)]
    [InlineData("{}", 0)]
    public void WireJson_ReadsValue_AndIgnoresHasValue(string json, int expected)
    {
        // An incoming HasValue that contradicts Value changes nothing, and a missing Value leaves
        // 0, which equals Id.None.
        Assert.Equal(new Id(expected), JsonConvert.DeserializeObject<Id>(json));
        var message = JsonConvert.DeserializeObject<Message>("{\"targetId\":" + json + "}")!;
        Assert.Equal(expected, message.targetId.Value);
    }
}
