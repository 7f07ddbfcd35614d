/*
 * Checks the health badge with its damage spark, the leader's hurt and death presentation and the
 * animated icon. The view shows the current health, while the HealthPresenter follows damage and
 * health events and keeps a running sum of the damage in the current spark series. That sum grows
 * with each hit, returns to 0 when the series ends and must not survive a recycle. Tests change
 * the Health component first and present the matching event afterwards, as the Hit helper does.
 * Frames are then stepped where an animation has to run its course.
 */
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Damage;
using Client.Battle.Presentation.Tests.Support;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Stats;

public sealed class HealthDisplayTests : IDisposable
{
    private readonly DisplayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Current health is Max minus DamageTaken, so (5, 5, 2) shows 3. Base only serves to tell
    /// whether the maximum has been raised.
    /// </summary>
    private static Entity Minion(int baseHealth, int max, int damageTaken)
    {
        var entity = new Entity();
        var health = (Health)entity.AddComponent(typeof(Health), new Health());
        health.Base = baseHealth;
        health.Max = max;
        health.DamageTaken = damageTaken;
        return entity;
    }

    /// <summary>
    /// The spark is created before the presenter because AddHealth takes it as an argument.
    /// </summary>
    private (HealthView View, HealthPresenter Presenter, DamageSparkView Spark) Badge()
    {
        HealthView? view = null;
        HealthPresenter? presenter = null;
        DamageSparkView? spark = null;
        _rig.Make("Unit", b =>
        {
            var badge = Ui.CreateChild(b.Root, "Health");
            view = b.Add<HealthView>(badge);
            view.AmountLabel = b.Add<Label>(Ui.CreateChild(badge, "Amount"));
            spark = StatDisplays.AddDamageSpark(b, b.Root, DisplayRig.Graphs, System.Numerics.Vector2.Zero);
            presenter = StatDisplays.AddHealth(b, view, DisplayRig.Graphs, spark: spark);
        });
        return (view!, presenter!, spark!);
    }

    /// <summary>
    /// The view goes first: it hides itself for an entity without health, and a presenter
    /// initialised on a hidden view follows nothing.
    /// </summary>
    private static void Show(HealthView view, HealthPresenter presenter, Entity entity, Observable<SceneObject> recycle)
    {
        view.Reinitialize(entity, recycle);
        presenter.Reinitialize(entity, recycle);
    }

    /// <summary>
    /// A maximum above the base gives the buffed colour, as with 5 over 4, but any damage takes
    /// precedence: 6 - 1 = 5 is still above the base of 4 and yet shows the damage colour.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2, "3", "damage")]
    [InlineData(4, 5, 0, "5", "buffed")]
    [InlineData(5, 5, 0, "5", "white")]
    // Damage wins over a raised maximum.
    [InlineData(4, 6, 1, "5", "damage")]
    public void The_number_shows_the_current_health_in_the_damage_buffed_or_plain_colour(int baseHealth, int max, int taken, string text, string colour)
    {
        var (view, presenter, _) = Badge();
        Show(view, presenter, Minion(baseHealth, max, taken), Observable.Never<SceneObject>());

        Assert.Equal(text, view.AmountLabel!.Text);
        var expected = colour switch { "damage" => view.DamageColor, "buffed" => view.BuffedColor, _ => Color.White };
        Assert.Equal(expected, view.AmountLabel.Color);
    }

    [Fact]
    public void Two_damages_before_the_first_spark_ends_show_minus_2_then_minus_4_and_the_next_series_starts_from_its_own_amount()
    {
        var (view, presenter, spark) = Badge();
        var minion = Minion(9, 9, 0);
        Show(view, presenter, minion, Observable.Never<SceneObject>());
        var shown = new List<string>();

        Hit(minion, 2);
        shown.Add(spark.DamageLabel!.Text);
        // One frame is far too short for the spark to end, so the second hit falls into the same
        // series and adds to it.
        _rig.Game.Step();
        Hit(minion, 2);
        shown.Add(spark.DamageLabel.Text);
        Assert.Equal(-4, presenter.DamageAmount);

        // The sum going back to 0 marks the end of the series. The next hit then shows -3 and not
        // -7.
        _rig.Game.StepUntil(() => presenter.DamageAmount == 0, maxFrames: 1200);
        Hit(minion, 3);
        shown.Add(spark.DamageLabel.Text);
        Assert.Equal(new[] { "-2", "-4", "-3" }, shown);
        // The badge counts all three hits whatever the series: 9 - 2 - 2 - 3 = 2.
        Assert.Equal("2", view.AmountLabel!.Text);
    }

    [Fact]
    public void A_pooled_health_view_reused_during_a_spark_series_starts_its_next_unit_from_no_damage()
    {
        // The running sum once survived a recycle: the next unit shown on the view added its first damage to the
        // last unit's leftover sum and its spark showed -5 for a 2-damage hit.
        var (view, presenter, spark) = Badge();
        var recycle = new Subject<SceneObject>();
        var first = Minion(9, 9, 0);
        Show(view, presenter, first, recycle);
        Hit(first, 3);
        Assert.Equal(-3, presenter.DamageAmount);

        // Recycled with the sum at -3 and the spark still running, which is the state that must
        // not reach the next unit.
        recycle.OnNext(view.SceneObject);
        var second = Minion(9, 9, 0);
        Show(view, presenter, second, recycle);
        // The spark left over from the first unit must be hidden as soon as the view is reused,
        // before any new hit.
        Assert.False(spark.SceneObject.ActiveSelf);
        Hit(second, 2);

        Assert.Equal("-2", spark.DamageLabel!.Text);
        // The first unit's spark series ends later and must not touch the new sum.
        _rig.Game.StepSeconds(3);
        // Three seconds also cover the second unit's own series, so this hit starts a new one: -1,
        // where a sum still running would show -3.
        Hit(second, 1);
        Assert.Equal("-1", spark.DamageLabel.Text);
    }

    [Fact]
    public void A_heal_reaches_only_the_health_change_handler_and_events_of_other_entities_none()
    {
        var (view, presenter, spark) = Badge();
        var minion = Minion(5, 5, 3);
        Show(view, presenter, minion, Observable.Never<SceneObject>());

        // A heal lowers DamageTaken from 3 to 1, so the badge reads 5 - 1 = 4. The sum and the
        // spark belong to damage alone and stay untouched.
        minion.GetComponent<Health>()!.DamageTaken = 1;
        var heal = _rig.Present(new HealEvent { amount = 2, target = minion });
        Assert.Equal("4", view.AmountLabel!.Text);
        Assert.Equal(0, presenter.DamageAmount);
        Assert.False(spark.SceneObject.ActiveSelf);
        _rig.Game.StepUntilComplete(heal, maxFrames: 1200);

        // The event targets an entity that is not shown, so its presentation completes at once and
        // its -4 must not enter the sum.
        var other = _rig.Present(new DamageEvent { amount = -4, target = Minion(5, 5, 0) });
        Assert.True(other.IsCompleted);
        Assert.Equal(0, presenter.DamageAmount);
    }

    [Fact]
    public void A_presenter_whose_view_is_hidden_when_spawned_follows_nothing_during_that_spawn()
    {
        var (view, presenter, _) = Badge();
        // An entity without a Health component hides the view.
        var spell = new Entity();
        view.Reinitialize(spell, Observable.Never<SceneObject>());
        Assert.False(view.SceneObject.ActiveSelf);
        presenter.Reinitialize(spell, Observable.Never<SceneObject>());

        // The event targets the very entity the presenter was given, so only the hidden view can
        // be the reason that nothing happens.
        Assert.True(_rig.Present(new DamageEvent { amount = -2, target = spell }).IsCompleted);
        Assert.Equal(0, presenter.DamageAmount);
    }

    [Fact]
    public void A_leader_taking_lethal_damage_plays_hurt_then_death_with_the_killed_sound_at_the_death_state_and_ends_when_it_is_left()
    {
        PlayerDamagePresenter? presenter = null;
        _rig.Make("Leader", b =>
        {
            presenter = b.Add<PlayerDamagePresenter>();
            presenter.DamageAnimator = b.Add<Animator>();
            // The hurt and death states come from this graph, so the sounds and the end of the
            // presentation below depend on it.
            presenter.DamageAnimator.Controller = DisplayRig.Graphs.Load(Client.Battle.Presentation.Animation.AnimatorContracts.LEADER_DAMAGE);
        });
        var leader = Minion(25, 25, 0);
        presenter!.Reinitialize(leader, Observable.Never<SceneObject>());
        _rig.Game.Step();

        leader.GetComponent<Health>()!.DamageTaken = 3;
        // With 3 of 25 taken the hit is not lethal, and its presentation is complete at once: the
        // hurt animation holds nothing up.
        var hurt = _rig.Present(new DamageEvent { amount = -3, target = leader });
        Assert.True(hurt.IsCompleted);
        // The animator gets the damage as a positive number, although the event's amount is
        // negative.
        Assert.Equal(3, presenter.DamageAnimator!.GetInteger(PlayerDamagePresenter.DAMAGE));
        Assert.Equal(new[] { "sfx/AvatarHurt" }, _rig.Sounds.Played);

        // DamageTaken is the total, not this hit: 3 + 22 = 25 uses up the whole maximum, which
        // makes the hit lethal.
        leader.GetComponent<Health>()!.DamageTaken = 25;
        var death = _rig.Present(new DamageEvent { amount = -22, target = leader });
        // Unlike a plain hit, a lethal one keeps its presentation open until the death state has
        // been left.
        Assert.False(death.IsCompleted);
        Assert.Equal(new[] { "sfx/AvatarHurt", "sfx/AvatarHurt" }, _rig.Sounds.Played);
        // The killed sound is not played with the hit. It comes third, once the animation has
        // reached the death state some frames later.
        _rig.Game.StepUntil(() => _rig.Sounds.Played.Count == 3, maxFrames: 600);
        Assert.Equal("sfx/AvatarKilled", _rig.Sounds.Played[2]);
        _rig.Game.StepUntilComplete(death, maxFrames: 1200);
        Assert.True(death.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_icon_names_its_type_on_its_animator_when_it_starts_and_the_units_death_sets_its_Death_trigger()
    {
        var (view, presenter, _) = Badge();
        var unit = Minion(3, 3, 0);
        Show(view, presenter, unit, Observable.Never<SceneObject>());
        view.SceneObject.GetComponent<AnimatedIconPresenter>()!.Reinitialize(unit, Observable.Never<SceneObject>());
        // The type is set when the icon starts, so a frame has to run before the parameter can be
        // read.
        _rig.Game.Step();
        var animator = presenter.IconAnimatorView!.Animator!;
        Assert.True(animator.GetBool(AnimatedIconView.TypeParameter(AnimatedIconView.IconType.Health)));
        Assert.Equal("IsAvatarHealthIcon", AnimatedIconView.TypeParameter(AnimatedIconView.IconType.AvatarHealth));

        // Another entity's death goes first, so the trigger can only have been set by the unit's
        // own.
        Assert.True(_rig.Present(new DeathEvent { target = new Entity() }).IsCompleted);
        Assert.False(animator.IsTriggerSet(AnimatedIconPresenter.DEATH));
        Assert.True(_rig.Present(new DeathEvent { target = unit }).IsCompleted);
        Assert.True(animator.IsTriggerSet(AnimatedIconPresenter.DEATH));
    }

    /// <summary>
    /// Raises the total before presenting the event, so handlers find the new health in place. The
    /// amount is negative for damage, and the task is dropped because callers inspect the state
    /// while the presentation still runs.
    /// </summary>
    private void Hit(Entity minion, int damage)
    {
        minion.GetComponent<Health>()!.DamageTaken += damage;
        _ = _rig.Present(new DamageEvent { amount = -damage, target = minion });
    }
}
