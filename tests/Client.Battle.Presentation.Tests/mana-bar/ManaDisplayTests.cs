/*
 * Checks how the mana bar follows a player's mana, from its label, meter and tints to the bursts,
 * leaks, gem and cost preview. The constructor brings the bar up at 3 mana and runs one frame, so
 * each test starts from a known level. Most effects depend on which whole points are crossed
 * between one frame and the next, so the order of the Step calls matters as much as their values.
 * Bursts are counted as named child objects of a segment or of the gem.
 */
using System.Numerics;
using Client.Battle.Presentation.ManaBar;
using Client.Battle.Presentation.Tests.Support;
using Engine.Testing.Battles;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.ManaBar;

public sealed class ManaDisplayTests : IDisposable
{
    private readonly DisplayRig _rig = new();
    private readonly SceneObject _bar;

    /// <summary>
    /// Mana is set before the bar is created, so its first frame already finds 3 points.
    /// </summary>
    public ManaDisplayTests()
    {
        _rig.SetMana(3f);
        _bar = _rig.Scene.Instantiate(ManaBarTemplate.Create());
        _rig.Game.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looks a segment up by its mana value, not its position. Single throws if no segment or more
    /// than one has that value.
    /// </summary>
    private ManaSegmentPresenter Segment(int point) =>
        _bar.GetComponentsInChildren<ManaSegmentPresenter>().Single(s => s.SegmentMana == point);

    private int Count(string burst, int point) =>
        Segment(point).SceneObject.Transform.Children.Count(child => child.SceneObject.Name == burst && !child.SceneObject.IsDestroyed);

    private void Step(float mana)
    {
        _rig.SetMana(mana);
        _rig.Game.Step();
    }

    [Fact]
    public void At_3_7_mana_the_label_reads_3_the_meter_is_at_0_37_and_only_image_4_is_tinted()
    {
        Step(3.7f);
        var meter = _bar.GetComponent<ManaComponent>()!;
        Assert.Equal("3", meter.Label!.Text);
        // The meter fills as a share of 10 points: 3.7 / 10 = 0.37.
        Assert.Equal(0.37f, meter.Meter!.FillAmount, 0.0001f);
        // Eleven images have indices 0 to 10, and the tinted one is the point being filled: 3
        // whole points are held, so it is index 4.
        Assert.Equal(11, meter.Segments.Count);
        for (int i = 0; i < meter.Segments.Count; i++)
            Assert.Equal(i == 4 ? meter.FillingTint : Color.White, meter.Segments[i].Color);
    }

    /// <summary>
    /// With 10 points held the next one would be 11, past the last index of 10, so nothing is left
    /// to tint.
    /// </summary>
    [Fact]
    public void At_full_mana_no_segment_is_tinted()
    {
        Step(10f);
        var meter = _bar.GetComponent<ManaComponent>()!;
        Assert.All(meter.Segments, image => Assert.Equal(Color.White, image.Color));
        Assert.Equal("10", meter.Label!.Text);
    }

    [Fact]
    public void Mana_rising_from_3_99_to_4_01_bursts_the_segment_of_value_4_only()
    {
        Step(3.99f);
        Step(4.01f);
        // Going from 3 to 3.99 crosses no whole point and going on to 4.01 crosses only 4, so the
        // other segments must have no burst.
        for (int point = 1; point <= 10; point++)
            Assert.Equal(point == 4 ? 1 : 0, Count("InBurst", point));
        Assert.NotNull(Segment(4).ActiveBurst);
    }

    [Fact]
    public void Spending_4_from_7_2_to_3_2_bursts_out_the_segments_of_values_1_to_4_and_destroys_a_live_in_burst()
    {
        Step(6.9f);
        Step(7.2f);
        Assert.NotNull(Segment(7).ActiveBurst);
        // The spend as the engine makes it: 4 whole points off the fixed-point pool.
        _rig.Mana.SetCurrent(_rig.Mana.Current - (Fix64)4);
        _rig.Game.Step();

        // Whole points fall from 7 to 3, a loss of 4. The bursts appear on segments 1 to 4,
        // counted up from the first, not on segments 4 to 7 that emptied.
        for (int point = 1; point <= 10; point++)
            Assert.Equal(point <= 4 ? 1 : 0, Count("OutBurst", point));
        Assert.Null(Segment(1).ActiveBurst);
        var meter = _bar.GetComponent<ManaComponent>()!;
        Assert.Equal("3", meter.Label!.Text);
    }

    [Fact]
    public void Reaching_10_starts_each_segments_leak_after_its_delay_and_a_spend_removes_them_and_stops_the_late_ones()
    {
        Step(9.9f);
        Step(10f);
        // The first segment's wait of no time still resumes on a later frame.
        _rig.Game.Step();
        Assert.NotNull(Segment(1).ActiveLeak);
        Assert.Null(Segment(4).ActiveLeak);
        _rig.Game.StepSeconds(0.32);
        Assert.NotNull(Segment(4).ActiveLeak);
        Assert.Null(Segment(6).ActiveLeak);

        // The spend comes while later segments are still waiting for their leak. The full second
        // afterwards gives those waits time to show up if the spend had not stopped them.
        Step(9f);
        _rig.Game.StepSeconds(1.0);
        for (int point = 1; point <= 10; point++) Assert.Null(Segment(point).ActiveLeak);
    }

    [Fact]
    public void After_spending_from_8_5_to_2_5_the_gem_bursts_again_only_when_the_mana_reaches_9()
    {
        var gem = _bar.GetComponentInChildren<ManaGemPresenter>()!;
        foreach (var mana in new[] { 4.2f, 5.1f, 6.1f, 7.1f, 8.5f }) Step(mana);
        Assert.Equal(8, gem.LastBurst);
        int bursts = Bursts();
        // The whole points reached here are 2, 5 and 8, and none of them exceeds the 8 of the last
        // burst. Spending does not lower that mark, so 9 is the first value to burst again.
        foreach (var mana in new[] { 2.5f, 5.5f, 8.9f }) Step(mana);
        Assert.Equal(bursts, Bursts());
        Step(9f);
        Assert.Equal(bursts + 1, Bursts());
        int Bursts() => gem.SceneObject.Transform.Children.Count(c => c.SceneObject.Name == "GemBurst");
    }

    [Fact]
    public void A_dragged_card_costing_4_sizes_the_preview_to_4_segments_plus_the_offset_and_releasing_it_hides_it()
    {
        // The preview is hidden while no card is dragged, so the search has to include inactive
        // objects.
        var preview = _bar.GetComponentsInChildren<ManaCostPresenter>(includeInactive: true).Single();
        preview.Offset = 6;
        var card = TestBattle.HandCard(_rig.Player, TestBattle.SENTRY).GetComponent<Card>()!;
        _rig.Interact.Drag(card, Vector2.Zero);
        var rect = (RectTransform)preview.Transform;
        Assert.True(preview.SceneObject.ActiveSelf);
        Assert.Equal(4 * ManaBarTemplate.POINT_WIDTH + 6, rect.SizeDelta.X, 0.01f);
        _rig.Interact.Drag(null, Vector2.Zero);
        Assert.False(preview.SceneObject.ActiveSelf);
    }
}
