/*
 * Pins the serialized shape of the engine's events and of several other types: which keys each one
 * visits, in what order, and by which kind of visit. Two tables list the types with their keys,
 * and the theories run over them, making each instance by reflection. One theory compares the
 * recorded keys, one derives the expected visit from the member's declared type, and one fills the
 * public fields and checks a copy. Events with special rules, such as damage, healing and lane
 * attacks, have tests of their own. A change to a serialized member therefore needs its table row
 * changed too.
 */
using System.Reflection;
using Engine.Testing.Engines;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Events;

public class EventCatalogueTests
{
    /// <summary>
    /// Key lists that several events share, separated by single spaces because the tests split on
    /// that. The keys run alphabetically without regard to case, and inherited members stand among
    /// the class's own: in a damage event, "amount Amount" comes before the inherited "id".
    /// </summary>
    private const string TE = "id parentEventId source target";
    private const string SC = "amount id parentEventId source target";
    private const string PLAY_CARD = "card deckCard failureReason id parentEventId player playTime target";

    // Every engine event with the keys its visit must cover, in the order they are written and read.
    public static TheoryData<Type, string> EventKeys => new()
    {
        { typeof(Event), "id parentEventId" },
        { typeof(TargetedEvent), TE },
        { typeof(StatChangeEvent), SC },
        { typeof(StunChangeEvent), "id parentEventId source stunned target" },
        { typeof(MinionSlotChangeEvent), "id parentEventId slot source target" },
        { typeof(PlayCardEvent), PLAY_CARD },
        { typeof(AddEnchantmentEvent), "enchantment id parentEventId source target" },
        { typeof(AddKeywordEvent), "id parentEventId" },
        { typeof(AttackPowerChangeEvent), SC },
        { typeof(AwakeEvent), "entity id parentEventId" },
        { typeof(BehaviorEvent), "entity id parentEventId" },
        { typeof(CastCardEvent), "deckCard id parentEventId player playTime target" },
        { typeof(CostChangeEvent), SC },
        { typeof(CreateCardEvent), "createdCard id parentEventId" },
        { typeof(CreateDeckEvent), "id parentEventId player" },
        { typeof(CreateGameEvent), "game id matchId parentEventId player1Info player2Info seed" },
        { typeof(CycleEvent), "cycledCard id parentEventId" },
        { typeof(DamageEvent), "amount Amount id parentEventId source target" },
        { typeof(DeathEvent), TE },
        { typeof(DeckSizeChangeEvent), "amount id parentEventId" },
        { typeof(DestroyEvent), TE },
        { typeof(DesyncEvent), "id parentEventId" },
        { typeof(DrawCardEvent), "drawnCard id parentEventId" },
        { typeof(EndGameEvent), "id isTie parentEventId reason winningPlayer" },
        { typeof(EnterDeckEvent), "card id parentEventId player" },
        { typeof(GameReadyEvent), "game id parentEventId startingTime" },
        { typeof(GameTimeEvent), "id parentEventId timestamp" },
        { typeof(HealEvent), "amount Amount id parentEventId source target" },
        { typeof(HealthChangeEvent), SC },
        { typeof(KnockbackEvent), "id lane parentEventId" },
        { typeof(LaneAttackEvent), "attacker damage id lane parentEventId remainder" },
        { typeof(LeaveHandEvent), "card id parentEventId player" },
        { typeof(MarkForDeathEvent), TE },
        { typeof(MaxHealthChangeEvent), SC },
        { typeof(MinionEnterSlotEvent), "id parentEventId slot source target" },
        { typeof(MinionExitSlotEvent), "id parentEventId slot source target" },
        { typeof(PlayCardFailEvent), "card id parentEventId reason" },
        { typeof(PlayCardFizzleEvent), PLAY_CARD },
        { typeof(PlayCardSuccessEvent), PLAY_CARD },
        { typeof(PostLaneAttackEvent), "damage id lane parentEventId source target" },
        { typeof(PostUpdateEvent), "id parentEventId" },
        { typeof(RemoveEnchantmentEvent), "enchantment id parentEventId" },
        { typeof(RemoveFromPlayEvent), TE },
        { typeof(RemoveKeywordEvent), "id parentEventId" },
        { typeof(StartGameEvent), "game id parentEventId" },
        { typeof(StunnedEvent), "id parentEventId source stunned target" },
        { typeof(SummonEvent), "id minion parentEventId summonedCard target" },
        { typeof(UnStunnedEvent), "id parentEventId source stunned target" },
        { typeof(UpdateEvent), "id parentEventId" },
        { typeof(Request<PlayCardSuccessEvent>), "Event id parentEventId Subject success" },
        { typeof(Delay<CycleEvent>), "Duration Event id parentEventId Subject" },
    };

    // The other engine types of the kernel (and the components complete so far) with their keys.
    public static TheoryData<Type, string> OtherKeys => new()
    {
        { typeof(Entity), "Components Id" },
        { typeof(DispatchArgs), "eventType evt" },
        { typeof(EventTypeList), "Types" },
        { typeof(VariableBag), "Permanent" },
        { typeof(VariableName<int>), "Value" },
        { typeof(PlayerInfo), "cardHashes deck handle id missingCardDefinitions rating" },
        { typeof(Player), "Deck Entity UserHandle UserId" },
        { typeof(Allegiance), "Entity Leader" },
        { typeof(Definition), "AssetBundleName Description Entity Id IsCollectable Rarity Title" },
        { typeof(Minion), "Entity LastSlot Slot Species" },
        { typeof(Health), "Base DamageTaken Entity Max" },
    };

    [Fact]
    public void The_catalogue_holds_48_event_classes()
    {
        // Collects the concrete, non-generic classes below Event from the engine assembly. Event
        // itself is not its own subclass and so is not among them.
        var events = typeof(Event).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Event)) && !t.IsGenericTypeDefinition && !t.IsAbstract)
            .ToList();
        // Drops the row for Event and the two generic rows, Request and Delay. That takes the 51
        // rows down to the 48 that are counted.
        var listed = EventKeys.Select(row => row.Data.Item1).Where(t => !t.IsGenericType && t != typeof(Event)).ToList();

        Assert.Equal(48, listed.Count);
        // Looks from the table to the assembly: each listed type must be among the concrete event
        // classes found there. Whoever adds a row for a new event must also raise the count above.
        Assert.Empty(listed.Except(events));
    }

    [Theory]
    [MemberData(nameof(EventKeys))]
    [MemberData(nameof(OtherKeys))]
    public void Members_are_visited_under_their_keys_in_the_listed_order(Type type, string keys)
    {
        var visits = RecordingSerializer.Record(NewInstance(type));

        // Compares the two as sequences, so a missing key, an extra key or two swapped keys each
        // fail the row.
        Assert.Equal(keys.Split(' '), visits.Select(v => v.Key));
    }

    [Theory]
    [MemberData(nameof(EventKeys))]
    [MemberData(nameof(OtherKeys))]
    public void Each_member_is_visited_by_the_visit_of_its_declared_type(Type type, string keys)
    {
        foreach (var (key, visit) in RecordingSerializer.Record(NewInstance(type)))
        {
            // The expectation comes from the member's declaration and not from its value, so it
            // works on a new instance whose members are still null or zero.
            var declared = MemberType(type, key);
            Assert.True(
                visit == ExpectedVisit(declared),
                $"{type.Name}.{key} of type {declared.Name} visited as {visit}, keys {keys}");
        }
    }

    [Theory]
    [MemberData(nameof(EventKeys))]
    public void A_copy_holds_every_visited_value(Type type, string keys)
    {
        var source = NewInstance(type);
        // Fills the fields before copying. On an unfilled object a forgotten member would go
        // unnoticed, since both sides would hold the same default.
        var fields = Fill(source);

        var copy = new TestCloner().SerializeObject(source)!;

        Assert.NotSame(source, copy);
        foreach (var field in fields)
        {
            var original = field.GetValue(source);
            var copied = field.GetValue(copy);
            // Entities and components are passed on as references, and values and strings compare
            // by content, so equality is the right check for them. Other objects, such as a
            // PlayerInfo or a nested event, may be copied themselves, and for these the type alone
            // is compared.
            if (original is Entity or Component || original is ValueType || original is string)
                Assert.Equal(original, copied);
            else
                Assert.IsType(original!.GetType(), copied);
        }

        // The shared table supplies the keys as well, though the copying above does not depend on
        // them.
        Assert.NotEmpty(keys);
    }

    [Fact]
    public void A_damage_event_writes_minus_the_damage_and_the_damage_and_reads_back_its_amount()
    {
        // Amount is the damage as a positive number, while the amount field holds the change in
        // health, so setting 3 here stores -3.
        var damage = new DamageEvent { Amount = 3 };
        var writer = new RecordingSerializer();
        // The event is its own destination, so writing leaves it as it was and the recorder keeps
        // what passed through.
        damage.Serialize(writer, damage);

        Assert.Equal(-3, writer.Written["amount"]);
        Assert.Equal(3, writer.Written["Amount"]);

        var read = new DamageEvent();
        // Answers holds what the serializer gives back for a key, which turns the same Serialize
        // call into a read.
        var reader = new RecordingSerializer { Answers = { ["amount"] = -3, ["Amount"] = 3 } };
        read.Serialize(reader, read);
        Assert.Equal(-3, read.amount);

        // What is read under "Amount" comes last and wins.
        var conflicting = new RecordingSerializer { Answers = { ["amount"] = -3, ["Amount"] = 5 } };
        // The two answers disagree: amount is first set to -3, then the 5 under "Amount" replaces
        // it with -5. With the visits in the other order the result would be -3.
        read.Serialize(conflicting, read);
        Assert.Equal(-5, read.amount);
    }

    [Fact]
    public void A_heal_event_writes_the_healing_under_both_keys()
    {
        var heal = new HealEvent { Amount = 2 };
        var writer = new RecordingSerializer();
        heal.Serialize(writer, heal);

        // Healing raises health, so unlike damage both keys carry the same sign.
        Assert.Equal(2, writer.Written["amount"]);
        Assert.Equal(2, writer.Written["Amount"]);
    }

    [Fact]
    public void A_lane_attack_is_written_without_its_targets_and_with_remainder_0()
    {
        // Has one target that takes the full damage of 4, so the check below shows that even a
        // filled target list stays out of the written keys.
        var attack = new LaneAttackEvent { damage = 4, targets = { new TargetData { damage = 4 } } };
        var writer = new RecordingSerializer();
        attack.Serialize(writer, attack);

        Assert.DoesNotContain("targets", writer.Keys);
        Assert.Equal(0, writer.Written["remainder"]);
    }

    [Fact]
    public void Stun_events_are_made_with_their_stun_state()
    {
        Assert.True(new StunnedEvent().stunned);
        Assert.False(new UnStunnedEvent().stunned);
    }

    /// <summary>
    /// Needs a public constructor without parameters on each type in the tables; a type without one
    /// makes its rows fail with an exception.
    /// </summary>
    private static ISerializableCore NewInstance(Type type) => (ISerializableCore)Activator.CreateInstance(type)!;

    /// <summary>
    /// Finds the declared type of the member behind a key. It climbs from the type to its bases and
    /// looks at each level's own members, because reflection on a derived type does not return
    /// private fields of its bases. The nearest declaration wins, and a field goes before a
    /// property. Names are matched by case, so "amount" and "Amount" lead to different members.
    /// </summary>
    private static Type MemberType(Type type, string key)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(key, flags | BindingFlags.DeclaredOnly) is { } field)
                return field.FieldType;
            if (t.GetProperty(key, flags | BindingFlags.DeclaredOnly) is { } property)
                return property.PropertyType;
        }

        // A component's "Entity" is stored through its owner reference.
        return key == "Entity" && typeof(Component).IsAssignableFrom(type)
            ? typeof(Entity)
            : throw new InvalidOperationException($"{type.Name} has no member {key}");
    }

    /// <summary>
    /// Maps a declared type to the name of the visit the recorder should report. The order of the
    /// tests matters, since the special kinds must be caught before the general switch at the end.
    /// </summary>
    private static string ExpectedVisit(Type declared)
    {
        // Unwraps a nullable type, so an int? is expected as "int". Guid? stays wrapped because it
        // has a visit of its own, "guid?".
        var type = Nullable.GetUnderlyingType(declared) is { } inner && inner != typeof(Guid) ? inner : declared;
        if (type == typeof(Entity))
            return "entityRef";
        if (typeof(Component).IsAssignableFrom(type))
            return "componentRef";
        // Must come before the type code switch: the type code of an enum is that of its
        // underlying number, so an ordinary enum would be taken for "int".
        if (type.IsEnum)
            return "enum";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return "list";
        if (type.IsGenericType && typeof(System.Collections.IDictionary).IsAssignableFrom(type))
            return "dictionary";
        // Guid, Id and Type have no type code of their own, so guarded arms compare them directly.
        // What matches nothing is expected as "object", which covers nested events and similar
        // classes.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ when type == typeof(Guid) => "guid",
            _ when type == typeof(Guid?) => "guid?",
            _ when type == typeof(Id) => "id",
            _ when type == typeof(Type) => "type",
            _ => "object",
        };
    }

    // Gives every public field a distinct, non-default value and returns the fields.
    private static List<FieldInfo> Fill(object target)
    {
        // Takes inherited public fields too, so the base event's fields are filled with the rest.
        // Properties are left alone.
        var fields = target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).ToList();
        // Counts the fields so that numbers differ within one object: an int in first place gets
        // 101, a long in second place gets 1002. Two swapped fields would then show up in the
        // copy.
        var n = 0;
        foreach (var field in fields)
        {
            n++;
            var type = field.FieldType;
            // Picks a sample by field type. An enum takes the second of its values, so it needs at
            // least two. A field of a type not listed here throws, which means that a new kind of
            // event field needs a new arm.
            object? value = type switch
            {
                _ when type == typeof(int) => 100 + n,
                _ when type == typeof(long) => 1000L + n,
                _ when type == typeof(float) => n + 0.5f,
                _ when type == typeof(bool) => true,
                _ when type == typeof(Guid) || type == typeof(Guid?) => Guid.NewGuid(),
                _ when type == typeof(Entity) => new Entity { Id = new Id(n) },
                _ when type.IsEnum => Enum.GetValues(type).GetValue(1),
                _ when type == typeof(List<TargetData>) => null,
                _ when typeof(Component).IsAssignableFrom(type) || type == typeof(PlayerInfo) || typeof(Event).IsAssignableFrom(type)
                    => Activator.CreateInstance(type),
                _ => throw new InvalidOperationException($"No sample value for {type.Name}"),
            };
            // Null marks the target list, which keeps what the constructor gave it.
            if (value is not null)
                field.SetValue(target, value);
        }

        // Leaves the target list out of the fields to compare, because a lane attack is serialized
        // without it and a copy could not match.
        return fields.Where(f => f.FieldType != typeof(List<TargetData>)).ToList();
    }
}
