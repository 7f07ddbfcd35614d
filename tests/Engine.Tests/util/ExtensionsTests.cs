/*
 * Pins the exact behaviour of small helpers for numbers, sequences, dictionaries, lists, types,
 * identifiers and optional values. The tests are independent of one another and lean on edge
 * cases: empty or absent input, reversed bounds, undefined enum values and the parameter names in
 * errors. Small nested types supply inputs that ordinary collections cannot, such as a dictionary
 * that fails in a chosen way.
 */
using System.Collections;
using Tarvik;

namespace Engine.Tests.Util;

public class ExtensionsTests
{
    /// <summary>
    /// The rows with min above max fix the order of the two comparisons. For value 3, min 5 and max
    /// 2, testing max first would give 2 instead of 5.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 3, 3)]
    [InlineData(0, 1, 3, 1)]
    [InlineData(2, 1, 3, 2)]
    [InlineData(1, 1, 3, 1)]
    [InlineData(3, 1, 3, 3)]
    [InlineData(3, 5, 2, 5)] // min above max: below min gives min
    [InlineData(5, 5, 2, 2)] // any other value gives max
    [InlineData(9, 5, 2, 2)]
    public void Clamp_ComparesAgainstMinThenMax(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, value.Clamp(min, max));
    }

    [Fact]
    public void FirstOrNone_GivesTheFirstElement_NoneWhenEmptyOrAbsent()
    {
        Assert.Equal(4, new[] { 4, 5 }.FirstOrNone().Value);
        Assert.False(Array.Empty<int>().FirstOrNone().HasValue);
        // A null first element counts as none; the search does not move on to "b".
        Assert.False(new[] { null, "b" }.FirstOrNone().HasValue);
        Assert.Equal(5, new[] { 4, 5, 6 }.FirstOrNone(x => x > 4).Value);
        Assert.False(new[] { 4 }.FirstOrNone(x => x > 4).HasValue);
    }

    [Fact]
    public void FirstOrNone_ReadsAtMostOneElement()
    {
        var read = 0;
        // An endless source that counts how many elements are pulled from it. A helper that read
        // the whole sequence would never return, and one that looked a step ahead would leave the
        // count at 2.
        IEnumerable<int> Source()
        {
            while (true)
            {
                read++;
                yield return read;
            }
        }

        Assert.Equal(1, Source().FirstOrNone().Value);
        Assert.Equal(1, read);
    }

    [Fact]
    public void FirstOrNone_WithoutASequence_NamesSource()
    {
        // The cast gives null a static type, so the extension method can be called on it and reach
        // its own argument check.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((int[])null!).FirstOrNone()).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((int[])null!).FirstOrNone(_ => true)).ParamName);
        Assert.Equal("predicate", Assert.Throws<ArgumentNullException>(() => new[] { 1 }.FirstOrNone(null!)).ParamName);
    }

    [Fact]
    public void GetValue_OfAMissingKey_ThrowsTheWellKnownErrorCarryingTheKey()
    {
        IDictionary<string, int> dictionary = new Dictionary<string, int> { ["a"] = 1 };

        Assert.Equal(1, dictionary.GetValue("a"));
        var error = Assert.Throws<WellKnownKeyNotFoundException<string>>(() => dictionary.GetValue("b"));
        Assert.Equal("b", error.Key);
        Assert.Null(error.InnerException);
        // Compares with the message of a fresh exception instead of fixed text, as the wording
        // belongs to the runtime and can vary with its language.
        Assert.Equal(new KeyNotFoundException().Message, error.Message);
    }

    /// <summary>
    /// A dictionary whose lookups fail with the given error. Both the indexer and TryGetValue throw
    /// it, so the test does not depend on which of them GetValue uses.
    /// </summary>
    private sealed class ThrowingDictionary(Exception error) : IDictionary<int, int>
    {
        public int this[int key] { get => throw error; set => throw error; }
        public ICollection<int> Keys => throw new NotSupportedException();
        public ICollection<int> Values => throw new NotSupportedException();
        public int Count => 0;
        public bool IsReadOnly => true;
        public void Add(int key, int value) => throw new NotSupportedException();
        public void Add(KeyValuePair<int, int> item) => throw new NotSupportedException();
        public void Clear() => throw new NotSupportedException();
        public bool Contains(KeyValuePair<int, int> item) => false;
        public bool ContainsKey(int key) => false;
        public void CopyTo(KeyValuePair<int, int>[] array, int arrayIndex) { }
        public IEnumerator<KeyValuePair<int, int>> GetEnumerator() => Enumerable.Empty<KeyValuePair<int, int>>().GetEnumerator();
        public bool Remove(int key) => false;
        public bool Remove(KeyValuePair<int, int> item) => false;
        public bool TryGetValue(int key, out int value) => throw error;
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void GetValue_KeepsTheDictionarysInnerError_AndPassesOtherErrorsUnchanged()
    {
        var cause = new InvalidOperationException("store offline");
        var keyError = Assert.Throws<WellKnownKeyNotFoundException<int>>(
            () => new ThrowingDictionary(new KeyNotFoundException("gone", cause)).GetValue(3));
        Assert.Equal(3, keyError.Key);
        // The new exception takes over the cause inside the dictionary's error, not that error
        // itself, so the "gone" exception is absent from the chain.
        Assert.Same(cause, keyError.InnerException);

        var other = new FormatException("bad");
        // Checks for the same instance, so wrapping or recreating an error of another kind would
        // fail.
        Assert.Same(other, Assert.Throws<FormatException>(() => new ThrowingDictionary(other).GetValue(3)));
    }

    [Fact]
    public void WellKnownKeyNotFoundException_AddsNoTextOfItsOwn()
    {
        var inner = new Exception("inner");

        Assert.Equal(new KeyNotFoundException().Message, new WellKnownKeyNotFoundException<int>(1).Message);
        Assert.Equal("m", new WellKnownKeyNotFoundException<int>(1, "m").Message);
        var full = new WellKnownKeyNotFoundException<string>("k", "m", inner);
        Assert.Equal(("k", "m", inner), (full.Key, full.Message, full.InnerException));
        // Handlers that catch the standard KeyNotFoundException must keep catching this one.
        Assert.IsAssignableFrom<KeyNotFoundException>(full);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 2 }, 2, 1)]
    [InlineData(new[] { 1, 2, 3 }, 1, 0)]
    [InlineData(new[] { 1, 2, 3 }, 9, -1)]
    [InlineData(new int[0], 1, -1)]
    public void FindIndex_GivesTheFirstMatchOrMinusOne(int[] items, int wanted, int index)
    {
        // Typing the array as IList<int> selects the helper under test. The value 2 occurs at
        // indexes 1 and 3 in the first row, and the lower one wins.
        IList<int> list = items;

        Assert.Equal(index, list.FindIndex(x => x == wanted));
    }

    [Fact]
    public void FindIndex_ReadsTheCountBeforeEachStep()
    {
        var list = new List<int> { 0 };
        // List<int> has its own FindIndex, which would be chosen over the extension; the interface
        // view avoids that.
        IList<int> view = list;

        var index = view.FindIndex(x =>
        {
            // The predicate grows the list while it is searched. Visiting 0, 1 and 2 appends 1, 2
            // and 3, so the match is found at index 3. A count read once at the start would be 1,
            // and the search would end with -1.
            if (list.Count < 4)
            {
                list.Add(x + 1);
            }

            return x == 3;
        });

        Assert.Equal(3, index);
    }

    /// <summary>
    /// The highest rarity stays where it is, and the numbers 6 and -1 give None instead of an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(Rarity.None, Rarity.Common)]
    [InlineData(Rarity.Common, Rarity.Uncommon)]
    [InlineData(Rarity.Uncommon, Rarity.Rare)]
    [InlineData(Rarity.Rare, Rarity.Epic)]
    [InlineData(Rarity.Epic, Rarity.Legendary)]
    [InlineData(Rarity.Legendary, Rarity.Legendary)]
    [InlineData((Rarity)6, Rarity.None)]
    [InlineData((Rarity)(-1), Rarity.None)]
    public void Next_GivesTheNextRarity(Rarity rarity, Rarity next)
    {
        Assert.Equal(next, rarity.Next());
    }

    /// <summary>
    /// The second row is parsed from capitals: a Guid keeps no letter case, so the lower case comes
    /// from formatting it.
    /// </summary>
    [Theory]
    [InlineData("0a1b2c3d-4e5f-6789-abcd-ef0123456789", "0a1b2c3d")]
    [InlineData("ABCDEF01-0000-0000-0000-000000000000", "abcdef01")]
    [InlineData("00000000-0000-0000-0000-000000000000", "00000000")]
    public void Short_IsTheFirstGroupInLowerCase(string guid, string expected)
    {
        Assert.Equal(expected, Guid.Parse(guid).Short());
    }

    /// <summary>
    /// Not generic itself, so a match with List&lt;&gt; has to come from its base type.
    /// </summary>
    private class IntList : List<int>;

    private class Pairs : Dictionary<string, int>;

    /// <summary>
    /// Type arguments are ignored, which is why List&lt;int&gt; matches List&lt;string&gt;. IntList
    /// does not match IList because that interface is not generic, although the list implements it.
    /// The type int? matches because it is Nullable&lt;int&gt;.
    /// </summary>
    public static TheoryData<Type, Type, bool> GenericCases => new()
    {
        { typeof(List<int>), typeof(List<>), true },
        { typeof(List<int>), typeof(List<string>), true },
        { typeof(IntList), typeof(List<>), true },
        { typeof(Pairs), typeof(IDictionary<,>), true },
        { typeof(IntList), typeof(IEnumerable<>), true },
        { typeof(List<int>), typeof(Dictionary<,>), false },
        { typeof(IntList), typeof(IList), false },
        { typeof(int), typeof(Nullable<>), false },
        { typeof(int?), typeof(Nullable<>), true },
    };

    [Theory]
    [MemberData(nameof(GenericCases))]
    public void IsGenericTypeOf_MatchesTheGenericDefinitionOnTheTypeItsBasesOrItsInterfaces(
        Type type, Type genericType, bool expected)
    {
        Assert.Equal(expected, type.IsGenericTypeOf(genericType));
    }

    [Fact]
    public void EnsureSize_FillsUpToTheSize_GrowingCapacityAtLeastTwofold()
    {
        var three = new List<int> { 1, 2, 3 };
        // A list that is already long enough comes back as it was, neither trimmed nor copied.
        Assert.Same(three, three.EnsureSize(2, 0));
        Assert.Equal([1, 2, 3], three);

        var empty = new List<string>(4);
        Assert.Same(empty, empty.EnsureSize(5, "x"));
        // Five items do not fit in 4, and doubling gives 8, which is more than the 5 needed.
        Assert.Equal(8, empty.Capacity);
        Assert.Equal(["x", "x", "x", "x", "x"], empty);

        var small = new List<int>(1) { 7 };
        small.EnsureSize(10, 0);
        // Doubling 1 gives only 2, so the requested size of 10 decides the capacity.
        Assert.Equal(10, small.Capacity);
        Assert.Equal([7, 0, 0, 0, 0, 0, 0, 0, 0, 0], small);
    }

    [Fact]
    public void EnsureSize_RejectsNoListAndANegativeSize()
    {
        Assert.Equal("list", Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).EnsureSize(1, 0)).ParamName);
        Assert.Equal("size", Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().EnsureSize(-1, 0)).ParamName);
    }

    [Fact]
    public void Yield_GivesTheItemOnceOnEveryEnumeration()
    {
        var sequence = "x".Yield();

        Assert.Equal(["x"], sequence);
        // The second pass catches a sequence that would be used up after one enumeration.
        Assert.Equal(["x"], sequence);
    }

    [Fact]
    public void Option_SomeOfAnAbsentReferenceIsNone_AndReadingNoneFails()
    {
        Assert.False(Option.Some<string>(null).HasValue);
        // Zero is a real value, so only a null reference turns Some into none.
        Assert.True(Option.Some(0).HasValue);
        var error = Assert.Throws<InvalidOperationException>(() => Option.None<int>().Value);
        Assert.Equal("The option does not have a value", error.Message);
        Assert.Equal(Option.Some("a"), Option.Some("a"));
        // Whether a value is present takes part in equality, so a stored default of 0 is not equal
        // to none.
        Assert.NotEqual(Option.Some(0), Option.None<int>());
    }
}
