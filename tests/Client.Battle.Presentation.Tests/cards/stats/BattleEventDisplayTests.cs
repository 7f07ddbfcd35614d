/*
 * Checks displays that react to events published through a battle client's dispatcher rather than
 * presented by the display rig. Two rigs work together: the battle rig supplies the event
 * processor, and the display rig registers it in its container so that the presenters it builds
 * follow that battle. The tests publish matching and non-matching events and read the gem's label
 * or the list of played sounds after each.
 */
using Autofac;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Players;
using Client.Battle.Presentation.Tests.Support;
using Client.Testing.Battle;
using Engine.Testing.Battles;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Stats;

/// <summary>Displays that follow the battle's event processor: cost changes on the cost gem and the leader's spell charge.</summary>
public sealed class BattleEventDisplayTests : IDisposable
{
    private readonly ClientBattleRig _battle = new();
    private readonly DisplayRig _rig;

    /// <summary>
    /// The display rig is made here because a field initialiser cannot refer to _battle.
    /// ExternallyOwned keeps the container from disposing the processor, which belongs to the
    /// battle rig.
    /// </summary>
    public BattleEventDisplayTests() =>
        _rig = new DisplayRig(b => b.RegisterInstance(_battle.Processor).ExternallyOwned());

    /// <summary>
    /// The displays go first, as they depend on the processor of the battle that is disposed after
    /// them.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        _battle.Dispose();
    }

    [Fact]
    public void A_cost_change_of_the_card_shown_updates_its_gem_and_one_of_another_card_or_after_the_recycle_does_not()
    {
        IconCostView? gem = null;
        CostChangePresenter? presenter = null;
        _rig.Make("Card", b =>
        {
            gem = b.Add<IconCostView>();
            gem.AmountLabel = b.Add<Label>(Ui.CreateChild(b.Root, "Amount"));
            presenter = b.Add<CostChangePresenter>();
            presenter.CostView = gem;
        });
        var card = TestBattle.HandCard(_rig.Player, TestBattle.SENTRY).GetComponent<Card>()!;
        // Another card from the same hand, told apart by reference, so that only the event's
        // target differs.
        var other = TestBattle.Hand(_rig.Player).Select(e => e.GetComponent<Card>()!).First(c => !ReferenceEquals(c, card));
        // A real subject instead of Observable.Never lets the test trigger the recycle itself.
        var recycle = new Subject<SceneObject>();
        gem!.Reinitialize(card.Entity, recycle);
        presenter!.Reinitialize(card.Entity, recycle);

        // The cost is set before the event, and the gem shows that cost of 6, not the event's
        // amount of 2.
        card.Cost = 6;
        _battle.Client.Dispatcher.PublishImmediate(new CostChangeEvent { amount = 2, target = card.Entity });
        Assert.Equal("6", gem.AmountLabel!.Text);
        Assert.Equal(new Color(1, 0, 0), gem.AmountLabel.Color);

        // The shown card's cost really drops to 1, but the event names the other card. The label
        // staying at 6 shows that the update depends on the event's target.
        card.Cost = 1;
        _battle.Client.Dispatcher.PublishImmediate(new CostChangeEvent { amount = -5, target = other.Entity });
        Assert.Equal("6", gem.AmountLabel.Text);

        // After the recycle even an event for the card itself is ignored: its cost is 1 by now,
        // yet the label keeps 6.
        recycle.OnNext(gem.SceneObject);
        _battle.Client.Dispatcher.PublishImmediate(new CostChangeEvent { amount = -5, target = card.Entity });
        Assert.Equal("6", gem.AmountLabel.Text);
    }

    [Fact]
    public void The_opponents_spells_charge_only_the_opponents_panel_with_the_spell_sound_and_minions_do_not()
    {
        var panelObject = _rig.Scene.Instantiate(PlayerPanelTemplate.Create("OpposingPanel", DisplayRig.Graphs, friendly: false));
        var parts = panelObject.GetComponent<PlayerPanelParts>()!;
        var player = _rig.Battle.Engine.Player2;
        // Binding ties the panel to Player2, whose casts it is to follow from here on.
        parts.Bind(player);
        var spell = TestBattle.HandCard(_rig.Battle.Player2, TestBattle.BOLT);
        var minion = TestBattle.HandCard(_rig.Battle.Player2, TestBattle.BOAR);
        // Confirms that the card really is a spell; otherwise the silence for the minion below
        // would prove nothing.
        Assert.NotNull(spell.GetComponent<Spell>());
        _rig.Audio.SpellCast = new Client.Battle.Control.Settings.SoundFXSetting { clip = new Client.Battle.Control.Settings.AssetName("sfx", "SpellCast") };

        // Each of these two events fails one condition: the first has the right player but a
        // minion, the second a spell but the other player. Neither may make a sound.
        _battle.Client.Dispatcher.PublishImmediate(new CastCardEvent { player = player, deckCard = minion });
        _battle.Client.Dispatcher.PublishImmediate(new CastCardEvent { player = _rig.Battle.Engine.Player1, deckCard = spell });
        Assert.Empty(_rig.Sounds.Played);
        _battle.Client.Dispatcher.PublishImmediate(new CastCardEvent { player = player, deckCard = spell });
        // Played sounds are recorded as the bundle and the asset name joined by a slash.
        Assert.Equal(new[] { "sfx/SpellCast" }, _rig.Sounds.Played);
    }
}
