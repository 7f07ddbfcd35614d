/*
 * Checks what the battle shows about its two players: the panel with name and health, a separate
 * name view, objects that depend on allegiance, and the padding for a screen notch. A panel comes
 * from its template unbound, and Bind ties it to an engine player and makes its health appear, so
 * several tests look at the state on both sides of that call. Later changes arrive either through
 * a presented event, as with damage, or when the next frame is stepped, as with a handle.
 */
using Client.Battle.Presentation.Players;
using Client.Battle.Presentation.Tests.Support;
using Engine.Testing.Battles;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Players;

public sealed class PlayerViewTests : IDisposable
{
    private readonly DisplayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The panel is returned unbound, and the caller must bind it before health or name mean
    /// anything.
    /// </summary>
    private PlayerPanelParts Panel(bool friendly = true) =>
        _rig.Scene.Instantiate(PlayerPanelTemplate.Create(friendly ? "FriendlyPanel" : "OpposingPanel", DisplayRig.Graphs, friendly))
            .GetComponent<PlayerPanelParts>()!;

    [Fact]
    public void A_bound_panel_shows_its_leaders_health_and_follows_damage_to_that_leader()
    {
        var panel = Panel();
        Assert.False(panel.HealthView!.SceneObject.ActiveSelf);
        var player = _rig.Battle.Engine.Player1;
        panel.Bind(player);

        Assert.True(panel.HealthView.SceneObject.ActiveInHierarchy);
        Assert.Equal("25", panel.HealthView.AmountLabel!.Text);
        Assert.True(panel.IsEntityEqual(_rig.Player));
        Assert.False(panel.IsEntityEqual(_rig.Battle.Player2));

        // The leader's health component is changed first and the matching event presented after
        // it: 25 - 4 = 21. The label is checked before the hit is stepped to its end.
        _rig.Player.GetComponent<Health>()!.DamageTaken = 4;
        var hit = _rig.Present(new DamageEvent { amount = -4, target = _rig.Player });
        Assert.Equal("21", panel.HealthView.AmountLabel.Text);
        // A hurt leader's number stands out from the red badge it is drawn on (the cards' red would vanish there).
        Assert.Equal(PlayerPanelTemplate.HURT_ON_BADGE, panel.HealthView.AmountLabel.Color);
        _rig.Game.StepUntilComplete(hit, maxFrames: 1200);
        // A panel keeps its first player, and a second Bind throws.
        Assert.Throws<InvalidOperationException>(() => panel.Bind(_rig.Battle.Engine.Player2));
    }

    [Fact]
    public void A_handle_with_markup_is_shown_as_plain_text_and_a_changed_handle_follows_on_the_next_frame()
    {
        // A handle is the player's own text: read as rich text, "<#FF0000FF>" would have recoloured it and hidden
        // the brackets.
        var panel = Panel();
        var player = _rig.Battle.Engine.Player1;
        player.UserHandle = "<#FF0000FF>Ada</color>";
        panel.Bind(player);
        var label = panel.NameLabel!;
        Assert.Equal("<#FF0000FF>Ada</color>", string.Concat(label.Runs.Select(run => run.Text)));
        // Joined text equal to the handle shows that no tag was swallowed, and a single run shows
        // that no part was styled apart.
        Assert.Single(label.Runs);

        player.UserHandle = "Grace";
        // The panel is not bound again. It picks up the new handle from the player on this frame.
        _rig.Game.Step();
        Assert.Equal("Grace", string.Concat(label.Runs.Select(run => run.Text)));
    }

    [Fact]
    public void A_name_view_writes_its_sides_handle_once_the_panel_is_bound_and_only_once()
    {
        var friendly = Panel();
        var opposing = Panel(friendly: false);
        PlayerNameView? view = null;
        _rig.Make("Name", b =>
        {
            view = b.Add<PlayerNameView>();
            view.NameText = b.Add<Label>(Ui.CreateChild(b.Root, "Text"));
            view.Friendly = false;
            view.FriendlyPlayer = friendly;
            view.OpposingPlayer = opposing;
        });
        // Frames pass while neither panel is bound, which shows that the view waits with empty
        // text and does not fail.
        _rig.Game.Step(2);
        Assert.Equal("", view!.NameText!.Text);
        var player = _rig.Battle.Engine.Player2;
        opposing.Bind(player);
        _rig.Game.Step();
        var written = view.NameText.Text;
        Assert.Equal(player.UserHandle, written);
        // The name view ignores this change, unlike the panel's own label, which follows its
        // player.
        player.UserHandle = "Later";
        _rig.Game.Step();
        Assert.Equal(written, view.NameText.Text);
    }

    [Fact]
    public void An_allegiance_view_on_an_opponents_minion_shows_only_its_opposing_objects()
    {
        AllegianceView? view = null;
        SceneObject? mine = null, theirs = null;
        _rig.Make("Unit", b =>
        {
            view = b.Add<AllegianceView>();
            mine = Ui.CreateChild(b.Root, "Friendly");
            theirs = Ui.CreateChild(b.Root, "Opposing");
            view.Friendly = [mine];
            view.Opposing = [theirs];
        });
        // Hand cards serve as the entities here, since what counts is the player they belong to.
        // The same view is then given the other side's card, so both lists have to switch and not
        // only hide.
        view!.Reinitialize(TestBattle.Hand(_rig.Battle.Player2)[0], Observable.Never<SceneObject>());
        Assert.False(mine!.ActiveSelf);
        Assert.True(theirs!.ActiveSelf);
        view.Reinitialize(TestBattle.Hand(_rig.Player)[0], Observable.Never<SceneObject>());
        Assert.True(mine.ActiveSelf);
        Assert.False(theirs.ActiveSelf);
    }

    /// <summary>
    /// The offset is screen height minus the top of the safe area: 1920 - 1860 = 60, and 0 when the
    /// safe area reaches the top.
    /// </summary>
    [Theory]
    [InlineData(1920, 1920, 0)]
    [InlineData(1920, 1860, 60)]
    public void The_notch_offset_is_how_far_the_safe_areas_top_lies_below_the_screens(float height, float safeTop, float offset) =>
        Assert.Equal(offset, PlayerHeadingNotchPadding.VerticalOffset(new FixedScreen(height, safeTop)));

    private sealed class FixedScreen(float height, float safeTop) : IScreen
    {
        public int Width => 1080;

        public int Height => (int)height;

        public float Dpi => 96;

        /// <summary>
        /// The area starts at 0, so its height is also its top edge, with y counted upwards.
        /// </summary>
        public Rect SafeArea => new(0, 0, 1080, safeTop);
    }
}
