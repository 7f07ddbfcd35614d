/*
 * Specifies the store behind the language's variables, which keeps permanent and transient entries
 * in separate dictionaries under text keys. The tests cover typed writes and reads, the narrowing
 * done by Initialize, scoped setters that undo themselves, transfer between bags, service lookup
 * through a stored container, and what survives serialization. The shared rule is that an entry's
 * runtime type guards it: a mismatched write is dropped silently, whereas a mismatched read throws
 * unless a Try form is used.
 */
using Engine.Testing.Engines;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang;

public class VariableBagTests
{
    private readonly VariableBag _bag = new();
    private readonly Entity _a = new();
    private readonly Entity _b = new();

    [Fact]
    public void A_write_of_another_type_over_a_value_is_ignored_but_a_null_may_be_replaced()
    {
        _bag.SetTransient("damage", _a);
        // The entry holds an Entity, so this integer is dropped without an error.
        _bag.SetTransient("damage", 3);
        Assert.Same(_a, _bag.GetTransient<Entity>("damage"));

        // A null carries no runtime type, so once it is stored a value of any type may follow.
        // Writing null first is thus the way to change an entry's type.
        _bag.SetTransient<Entity?>("damage", null);
        _bag.SetTransient("damage", 3);
        Assert.Equal(3, _bag.GetTransient<int>("damage"));
    }

    [Fact]
    public void Initialize_turns_permanent_64_bit_integers_into_32_bit_ones()
    {
        _bag.SetPermanent("count", 5L);
        // The stored 5 is a long, so this int is ignored and the entry cannot be read as an int
        // either. After Initialize the entry is an int 5, and the same write takes effect.
        _bag.SetPermanent("count", 7);
        Assert.False(_bag.TryGetPermanent<int>("count", out _));
        Assert.Equal(5L, _bag.GetPermanent<long>("count"));

        _bag.Initialize();

        Assert.True(_bag.TryGetPermanent<int>("count", out var count));
        Assert.Equal(5, count);
        _bag.SetPermanent("count", 7);
        Assert.Equal(7, _bag.GetPermanent<int>("count"));
    }

    [Fact]
    public void Initialize_fails_for_a_64_bit_integer_beyond_the_32_bit_range()
    {
        // 2 to the power 40 is beyond int.MaxValue, 2 to the power 31 minus 1. The narrowing is
        // checked and throws instead of cutting off the high bits.
        _bag.SetPermanent("huge", 1L << 40);
        Assert.Throws<OverflowException>(_bag.Initialize);
    }

    [Fact]
    public void Reads_fail_with_the_missing_key_or_a_cast_error_and_the_try_forms_never_fail()
    {
        var missing = Assert.Throws<WellKnownKeyNotFoundException<string>>(() => _bag.Target);
        Assert.Equal("target", missing.Key);
        // A service lookup goes through the "container" entry, so the key reported as missing is
        // that one and not the service type.
        Assert.Equal("container", Assert.Throws<WellKnownKeyNotFoundException<string>>(() => _bag.Get<IClock>()).Key);

        // A key that holds null is present: Has says true and a nullable read gives null. TryGet
        // still says false, because there is no Entity to hand out, and reading it as an int is a
        // cast error rather than a missing key.
        _bag.SetTransient<Entity?>("target", null);
        Assert.Null(_bag.GetTransient<Entity?>("target"));
        Assert.True(_bag.HasTransient("target"));
        Assert.False(_bag.TryGetTransient<Entity>("target", out _));
        Assert.Throws<InvalidCastException>(() => _bag.GetTransient<int>("target"));

        _bag.SetTransient("owner", _a);
        Assert.Throws<InvalidCastException>(() => _bag.GetTransient<string>("owner"));
        Assert.False(_bag.TryGetTransient<string>("owner", out var text));
        Assert.Null(text);
        Assert.Same(_a, _bag.Owner);
    }

    [Fact]
    public void A_scoped_setter_on_an_absent_key_removes_it_when_the_scope_ends()
    {
        // The setter notes the state of the key when it is created. The key is absent here, so
        // ending the scope removes it instead of leaving a null behind.
        using (var setter = _bag.GetScopedSetter<Entity>("target"))
        {
            setter.Set(_a);
            Assert.Same(_a, _bag.Target);
        }

        Assert.False(_bag.HasTransient("target"));
    }

    [Fact]
    public void A_scoped_setter_restores_the_earlier_value_and_a_second_disposal_changes_nothing()
    {
        _bag.SetTransient("target", _a);
        var setter = _bag.GetScopedSetter<Entity>("target");
        setter.Set(_b);
        Assert.Same(_b, _bag.Target);

        setter.Dispose();
        Assert.Same(_a, _bag.Target);
        // This write comes after the first disposal. If the second disposal restored again, it
        // would bring back _a and overwrite it.
        _bag.SetTransient("target", _b);
        setter.Dispose();
        Assert.Same(_b, _bag.Target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scoped_setter_on_a_key_holding_null_or_another_type_leaves_the_bag_untouched(bool holdsNull)
    {
        object? earlier = holdsNull ? null : 12;
        // The key is taken in both cases, by a null or by the integer 12, so the setter finds no
        // Entity that it could restore later.
        _bag.SetTransient("target", earlier);

        using (var setter = _bag.GetScopedSetter<Entity>("target"))
        {
            // Set does nothing for such a key, even for null, which a plain write could replace.
            // The disposal must likewise neither remove the key nor change its value.
            setter.Set(_b);
            Assert.Equal(earlier, _bag.GetTransient<object?>("target"));
        }

        Assert.True(_bag.HasTransient("target"));
        Assert.Equal(earlier, _bag.GetTransient<object?>("target"));
    }

    [Fact]
    public void Transferred_dictionaries_are_copies_that_share_their_values()
    {
        var source = new VariableBag();
        source.SetPermanent("owner", _a);
        source.SetTransient("target", _b);

        _bag.TransferPermanent(source);
        _bag.TransferTransient(source);
        // Writes made after the transfer must stay in the receiving bag. If the two bags shared a
        // dictionary, "counter" and "damage" would show up in source.
        _bag.SetPermanent("counter", 1);
        _bag.SetTransient("damage", 2);

        Assert.Same(_a, _bag.GetPermanent<Entity>("owner"));
        Assert.Same(_b, _bag.Target);
        Assert.False(source.HasPermanent("counter"));
        Assert.False(source.HasTransient("damage"));
    }

    [Fact]
    public void The_container_is_cached_on_the_first_service_lookup()
    {
        var first = new TestContainer();
        var clock = new Tarvik.Clock();
        first.Add<IClock>(clock);
        _bag.SetTransient<IContainer>("container", first);
        Assert.Same(clock, _bag.Get<IClock>());

        // The first lookup has already fixed the container, so putting an empty one under the key
        // has no effect on later lookups. A bag must have its proper container before Get is first
        // called on it.
        _bag.SetTransient<IContainer>("container", new TestContainer());

        Assert.Same(clock, _bag.Get<IClock>());
    }

    [Fact]
    public void The_text_form_lists_permanent_then_transient_entries()
    {
        _bag.SetPermanent("firstCardPlayed", true);
        // Both headings are printed even when a section is empty, which leaves a trailing space
        // after "Transient:".
        Assert.Equal("Permanent: [firstCardPlayed, True] | Transient: ", _bag.ToString());

        _bag.SetTransient("damage", 3);
        _bag.SetTransient("deckSizeChange", -1);
        Assert.Equal(
            "Permanent: [firstCardPlayed, True] | Transient: [damage, 3], [deckSizeChange, -1]",
            _bag.ToString());
    }

    [Fact]
    public void Only_the_permanent_variables_are_serialized_and_a_copy_has_no_transient_ones()
    {
        _bag.SetPermanent("counter", 2);
        _bag.SetTransient("target", _a);

        Assert.Equal([("Permanent", "dictionary")], RecordingSerializer.Record(_bag));

        var copy = new TestCloner().SerializeObject(_bag)!;
        Assert.Equal(2, copy.GetPermanent<int>("counter"));
        Assert.False(copy.HasTransient("target"));
        // Changing the copy and reading the original shows that the dictionary was cloned and not
        // shared.
        copy.SetPermanent("counter", 3);
        Assert.Equal(2, _bag.GetPermanent<int>("counter"));
    }

    [Fact]
    public void The_entity_prepares_a_bag_with_its_container_and_itself()
    {
        var engine = new TestEngine();
        var entity = engine.Make();
        var existing = new VariableBag();
        existing.SetPermanent("wide", 9L);

        // The given bag is completed in place and returned: it gains its owner and container, and
        // the 64-bit 9 is narrowed as Initialize does. Passing null, as at the end, makes a new
        // bag.
        var bag = entity.CreateVariableBag(existing);

        Assert.Same(existing, bag);
        Assert.Same(entity, bag.Owner);
        Assert.Same(engine.Container, bag.GetTransient<IContainer>("container"));
        Assert.Equal(9, bag.GetPermanent<int>("wide"));
        Assert.Same(engine.Clock, bag.Get<IClock>());
        Assert.NotSame(bag, entity.CreateVariableBag(null));
    }

    [Fact]
    public void Variable_names_compare_by_text_and_convert_to_and_from_text()
    {
        // Text converts implicitly in both directions, which is what lets nodes be written with
        // Name = "count".
        VariableName<int> name = "counter";
        string? text = name;

        Assert.Equal("counter", text);
        Assert.True(name.Equals(new VariableName<int>("counter")));
        Assert.False(name.Equals(new VariableName<int>("other")));
        Assert.False(name.Equals(null));
        Assert.Equal([("Value", "string")], RecordingSerializer.Record(name));
    }
}
