using Client.Battle.Control.Interaction;
using Tarvik;

namespace Client.Battle.Control.Tests.Interaction;

public sealed class ManaCheckTests
{
    public static TheoryData<int, float, float, bool, float> Cases => new()
    {
        // cost, mana now, regeneration per second: queued?, seconds waited
        { 4, 4f, 0.35f, true, 0f },
        { 4, 5.5f, 0.35f, true, 0f },
        { 4, 3.95f, 0.35f, true, 0.05f / 0.35f },
        { 4, 3.85f, 0.35f, false, 0f },
        { 1, 0.9f, 0.35f, true, 0.1f / 0.35f },
        { 0, 0f, 0.35f, true, 0f },
        // No regeneration: exactly enough is queued at once (zero over zero waits nothing), any shortfall fails.
        { 4, 4f, 0f, true, 0f },
        { 4, 3.99f, 0f, false, 0f },
        { 3, 2.5f, 2f, true, 0.25f },
        { 3, 2.3f, 2f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Judges_the_mana_as_the_engine_counts_it(int cost, float mana, float regen, bool queued, float seconds)
    {
        var check = ManaCheck.Of(cost, (Fix64)mana, regen);

        Assert.Equal(queued, check.WillHaveEnoughMana);
        Assert.Equal(seconds, check.QueueDuration, 0.002f);
    }

    [Fact]
    public void A_shortfall_of_exactly_the_forgiveness_is_queued_for_about_the_forgiven_time()
    {
        var forgiveness = (Fix64)(0.35f * 0.3f);
        var check = ManaCheck.Of(4, (Fix64)4 - forgiveness, 0.35f);

        Assert.Equal(forgiveness, check.MissingMana);
        Assert.True(check.WillHaveEnoughMana);
        Assert.Equal(0.3f, check.QueueDuration, 0.001f);
    }

    [Fact]
    public void The_forgiveness_is_the_single_precision_product_truncated_to_fixed_point()
    {
        // 0.35f * 0.3f in single precision, times 2^32 in single precision, truncated toward zero.
        var check = ManaCheck.Of(1, 1, 0.35f);

        Assert.Equal((long)(0.35f * 0.3f * 4294967296f), check.Forgiveness.RawValue);
        Assert.Equal(0, check.MissingMana.RawValue);
    }
}
