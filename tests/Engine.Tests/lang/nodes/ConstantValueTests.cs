/*
 * Pins down ConstantValue, the node that yields one stored value: when it reads that value, how
 * plain values convert to it, what a null counts as and how it prints. The tests are independent
 * and share only an empty bag.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Nodes;

public class ConstantValueTests
{
    private readonly VariableBag _bag = new();

    [Fact]
    public void YieldsItsValueExactlyOnce_WhateverTheBag()
    {
        var constant = new ConstantValue<int>(3);

        Assert.Equal(new[] { 3 }, constant.GetValues(_bag));
        // A null bag must work too, so the node may not touch the bag.
        Assert.Equal(new[] { 3 }, constant.GetValues(null!));
    }

    [Fact]
    public void ReadsTheValueWhenTheSequenceIsWalked()
    {
        var constant = new ConstantValue<int>(3);
        var values = constant.GetValues(_bag);

        // The sequence was requested while the value was 3, but it is walked only in the
        // assertion, so it gives 8.
        constant.Value = 8;

        Assert.Equal(new[] { 8 }, values);
    }

    [Fact]
    public void ImplicitConversion_MakesConstantNodes()
    {
        ValueNode<bool> flag = true;
        ValueNode<int> number = 1;

        Assert.True(flag.Evaluate(_bag));
        Assert.Equal(1, Assert.IsType<ConstantValue<int>>(number).Value);
        Assert.IsType<ConstantValue<float>>(ConstantValue.Create(1.0f));
    }

    [Fact]
    public void NullReference_IsNoValue()
    {
        Assert.False(new ConstantValue<string>(null!).GetOption(_bag).HasValue);
        Assert.False(new ConstantValue<string>().GetOption(_bag).HasValue);
    }

    /// <summary>
    /// An enum prints its member name, and a null value leaves the parentheses empty.
    /// </summary>
    public static TheoryData<object, string> Texts() => new()
    {
        { new ConstantValue<int>(3), "CV(3)" },
        { new ConstantValue<int>(-12), "CV(-12)" },
        { new ConstantValue<bool>(true), "CV(True)" },
        { new ConstantValue<float>(1.5f), "CV(1.5)" },
        { new ConstantValue<Species>(Species.Beast), "CV(Beast)" },
        { new ConstantValue<string>(), "CV()" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text(object node, string expected) => Assert.Equal(expected, node.ToString());
}
