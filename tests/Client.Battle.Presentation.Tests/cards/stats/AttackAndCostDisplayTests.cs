/*
 * Checks the attack badge, the cost gem and the drag counter, each built as a small object by the
 * display rig. The attack badge is a pair: the view shows the number, and the presenter follows
 * power change events for the entity it was last initialised with. The cost displays have no
 * presenter here and are driven directly through SetCost and SetMana. For the attack pair the view
 * is reinitialised before the presenter, and that order is kept throughout.
 */
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Tests.Support;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Stats;

public sealed class AttackAndCostDisplayTests : IDisposable
{
    private readonly DisplayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The entity carries nothing but an Attack component, which is enough for the badge.
    /// </summary>
    private static Entity Unit(int baseAttack, int power)
    {
        var entity = new Entity();
        var attack = (Attack)entity.AddComponent(typeof(Attack), new Attack());
        attack.Base = baseAttack;
        attack.Power = power;
        return entity;
    }

    /// <summary>
    /// The locals are filled inside the callback, so the null-forgiving return relies on Make
    /// having run it by the time it returns.
    /// </summary>
    private (AttackView View, AttackPresenter Presenter) Badge()
    {
        AttackView? view = null;
        AttackPresenter? presenter = null;
        _rig.Make("Unit", b =>
        {
            var badge = Ui.CreateChild(b.Root, "Attack");
            view = b.Add<AttackView>(badge);
            view.AmountLabel = b.Add<Label>(Ui.CreateChild(badge, "Amount"));
            presenter = StatDisplays.AddAttack(b, view, DisplayRig.Graphs);
        });
        return (view!, presenter!);
    }

    /// <summary>
    /// Power is compared with the base, not with zero: 3 over a base of 2 is buffed, while 2, 1 and
    /// even -1 stay white. A negative power is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "3", true)]
    [InlineData(2, 1, "1", false)]
    [InlineData(2, -1, "-1", false)]
    [InlineData(2, 2, "2", false)]
    public void The_attack_shows_its_power_in_the_buffed_colour_only_above_its_base(int baseAttack, int power, string text, bool buffed)
    {
        var (view, presenter) = Badge();
        var unit = Unit(baseAttack, power);
        // Observable.Never stands for a view that is not recycled during the test.
        view.Reinitialize(unit, Observable.Never<SceneObject>());
        presenter.Reinitialize(unit, Observable.Never<SceneObject>());

        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(text, view.AmountLabel!.Text);
        Assert.Equal(buffed ? view.BuffedColor : Color.White, view.AmountLabel.Color);
    }

    /// <summary>
    /// The limit is inclusive: a power of 0 already counts as no attack, and 1 is the first value
    /// that does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(1, false)]
    public void A_unit_has_no_attack_exactly_when_its_power_is_at_or_below_0(int power, bool none) =>
        Assert.Equal(none, AttackDisplay.HasNoAttack(Unit(2, power).GetComponent<Attack>()!));

    [Fact]
    public void A_power_change_updates_the_number_and_a_card_without_attack_hides_it_and_follows_nothing()
    {
        var (view, presenter) = Badge();
        var unit = Unit(2, 2);
        view.Reinitialize(unit, Observable.Never<SceneObject>());
        presenter.Reinitialize(unit, Observable.Never<SceneObject>());
        // The component is changed before the event is presented, so the handler finds the new
        // power in place.
        unit.GetComponent<Attack>()!.Power = 4;
        var change = _rig.Present(new AttackPowerChangeEvent { amount = 2, target = unit });
        Assert.Equal("4", view.AmountLabel!.Text);
        // The number is already right before this line; the wait only lets the change's
        // presentation finish within the frame limit.
        _rig.Game.StepUntilComplete(change, maxFrames: 1200);

        // An entity without an Attack component hides the view, and the presenter initialised
        // after it then follows nothing.
        var spell = new Entity();
        view.Reinitialize(spell, Observable.Never<SceneObject>());
        presenter.Reinitialize(spell, Observable.Never<SceneObject>());
        Assert.False(view.SceneObject.ActiveSelf);
        unit.GetComponent<Attack>()!.Power = 7;
        // A presentation that is complete on return shows that no handler took time over it. The
        // label still reads 4 although the old unit's power is now 7.
        Assert.True(_rig.Present(new AttackPowerChangeEvent { amount = 3, target = unit }).IsCompleted);
        Assert.Equal("4", view.AmountLabel.Text);
    }

    /// <summary>
    /// Two progress images are made so that a test can tell whether all of them are updated, not
    /// just the first.
    /// </summary>
    private (IconCostView View, List<Image> Progress) CostGem()
    {
        IconCostView? view = null;
        var progress = new List<Image>();
        _rig.Make("Gem", b =>
        {
            view = b.Add<IconCostView>();
            view.AmountLabel = b.Add<Label>(Ui.CreateChild(b.Root, "Amount"));
            for (int i = 0; i < 2; i++) progress.Add(Ui.CreateChild(b.Root, "Progress" + i).AddComponent(new Image()));
            view.ProgressImages = progress;
        });
        return (view!, progress);
    }

    [Theory]
    [InlineData(5, 4, "red")]
    [InlineData(3, 4, "green")]
    [InlineData(4, 4, "white")]
    public void The_cost_shows_red_above_its_printed_cost_green_below_and_white_at_it(int cost, int baseCost, string colour)
    {
        var (view, _) = CostGem();
        view.SetCost(cost, baseCost);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), view.AmountLabel!.Text);
        Assert.Equal(colour switch { "red" => new Color(1, 0, 0), "green" => new Color(0, 1, 0), _ => Color.White }, view.AmountLabel.Color);
    }

    /// <summary>
    /// The fill is the missing mana divided by the cost: at cost 5 with 2 mana, (5 - 2) / 5 = 0.6.
    /// At or above the cost it is 0 and the images are disabled, so surplus mana such as 7.5 gives
    /// no negative fill.
    /// </summary>
    [Theory]
    [InlineData(5, 2f, true, 0.6f)]
    [InlineData(5, 5f, false, 0f)]
    [InlineData(5, 7.5f, false, 0f)]
    // A free card: the division by its cost of 0 once gave a NaN fill at 0 mana.
    [InlineData(0, 0f, false, 0f)]
    [InlineData(0, 4f, false, 0f)]
    public void The_progress_images_cover_the_missing_share_of_the_cost_and_vanish_when_affordable(int cost, float mana, bool shown, float fill)
    {
        var (view, progress) = CostGem();
        // The cost must be set as well as the mana, since the share is measured against it.
        view.SetCost(cost, cost);
        view.SetMana(mana);
        Assert.All(progress, image =>
        {
            Assert.Equal(shown, image.Enabled);
            Assert.Equal(fill, image.FillAmount, 0.0001f);
        });
    }

    /// <summary>
    /// Mana is cut to whole points, so 3.7 reads 3 and does not round up to 4. A negative amount
    /// reads 0.
    /// </summary>
    [Theory]
    [InlineData(3.7f, 5, "3/5")]
    [InlineData(-0.5f, 2, "0/2")]
    public void The_drag_counter_reads_the_whole_mana_a_slash_and_the_cost(float mana, int cost, string text)
    {
        ActiveCostView? view = null;
        _rig.Make("Counter", b =>
        {
            view = b.Add<ActiveCostView>();
            view.CostLabel = b.Add<Label>(Ui.CreateChild(b.Root, "Label"));
        });
        view!.SetMana(mana);
        // The base cost of 9 must not appear in the text; only the current cost stands after the
        // slash.
        view.SetCost(cost, 9);
        Assert.Equal(text, view.CostLabel!.Text);
    }
}
