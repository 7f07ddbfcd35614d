/*
 * Pins the JSON text that FullJsonWriter gives for events and checks that FullJsonReader restores
 * the tested fields from it.
 */
using Tarvik;

namespace Engine.Tests.Events;

public class EventJsonTests
{
    [Fact]
    public void A_damage_event_of_3_round_trips_through_the_engine_state_json()
    {
        var id = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");
        var json = new FullJsonWriter().Serialize(new DamageEvent { id = id, Amount = 3 });

        // The whole string is compared, so key order and the explicit nulls count too. Setting
        // Amount to 3 stores amount as -3, and both are written.
        Assert.Equal(
            "{\"$type\":\"Tarvik.DamageEvent\",\"amount\":-3,\"Amount\":3,\"id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\","
            + "\"parentEventId\":null,\"source\":null,\"target\":null}",
            json);
        var read = new FullJsonReader().Deserialize<DamageEvent>(json)!;
        Assert.Equal(-3, read.amount);
        Assert.Equal(id, read.id);
    }

    [Fact]
    public void A_play_failure_keeps_its_reason_as_an_integer()
    {
        var json = new FullJsonWriter().Serialize(new PlayCardFailEvent { reason = PlayCardFailureReason.OnCooldown });

        // OnCooldown goes out as 5, so renumbering the enum would change the written state.
        Assert.Contains("\"reason\":5", json);
        Assert.Equal(PlayCardFailureReason.OnCooldown, new FullJsonReader().Deserialize<PlayCardFailEvent>(json)!.reason);
    }
}
