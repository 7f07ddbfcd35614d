using System.Numerics;
using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Portraits;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Cards.Templates;
using Client.Battle.Presentation.ManaBar;
using Client.Battle.Presentation.Players;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Brokers;
using Engine.Testing.Battles;
using Platform.Raylib;
using Platform.Scenes;
using Platform.UI;
using Tarvik;
using static Client.Testing.Screens.ScreenPixels;

namespace Client.Battle.Presentation.Tests.Gallery;

/// <summary>
/// The battle's displays in a real window under the virtual display: both leaders' panels bound to a battle's players,
/// the friendly mana bar at 4.7 mana, and three battle cards whose cost, attack and health are raised. Each view's
/// screen rectangle, taken from the scene graph, must hold that view's own colours and differ from the background.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class DisplaysWindowTests
{
    public const string SCREENSHOT_VARIABLE = "TARVIK_DISPLAYS_SCREENSHOT";
    private const string BATTLE_POOL = "BattleCard";
    private const float CARD_SCALE = 0.75f;

    private static readonly Color BACKGROUND = new(0.06f, 0.09f, 0.12f);

    [Fact]
    public void Leader_panels_the_mana_bar_and_battle_cards_show_their_numbers_in_their_own_colours()
    {
        WindowDisplay.Require();
        using var rig = CardViewRig.InWindow(540, 960);
        var battle = new TestBattle();
        using var players = new PlayerModel();
        players.FriendlyPlayer.Value = battle.Engine.Player1;
        players.OpposingPlayer.Value = battle.Engine.Player2;
        using var interact = new CardInteractModel(rig.Game.Host);
        battle.Player1.GetComponent<Tarvik.Mana>()!.SetCurrent((Fix64)4.7f);
        battle.Engine.Player1.UserHandle = "<#FF0000FF>Ada</color>";
        var graphs = DisplayRig.Graphs;
        var scene = rig.LoadCardScene("Displays", b =>
        {
            b.RegisterInstance(players).ExternallyOwned();
            b.RegisterInstance(interact).ExternallyOwned();
            b.RegisterInstance(new EventTaskBroker()).AsSelf();
            b.RegisterInstance(new CardBattleInstaller.AudioSettings()).AsSelf();
            CardView.Pool.Bind(b, BATTLE_POOL, CardTemplates.Full(() => rig.Art, BATTLE_POOL,
                (builder, _) => BattleCardDisplays.AddTo(builder, graphs, followCostChanges: false)), 3);
        });

        var canvas = scene.CreateCanvas("Battle");
        var background = Ui.CreateChild(canvas.SceneObject, "Background");
        background.Rect().Stretch();
        background.AddComponent(new Image()).Color = BACKGROUND;

        var opposing = Place(scene.Instantiate(PlayerPanelTemplate.Create("OpposingPanel", graphs, friendly: false)), canvas, 40, 40);
        var friendly = Place(scene.Instantiate(PlayerPanelTemplate.Create("FriendlyPanel", graphs, friendly: true)), canvas, 40, 1680);
        var bar = Place(scene.Instantiate(ManaBarTemplate.Create()), canvas, 40, 1560);
        var opposingParts = opposing.GetComponent<PlayerPanelParts>()!;
        var friendlyParts = friendly.GetComponent<PlayerPanelParts>()!;
        opposingParts.Bind(battle.Engine.Player2);
        friendlyParts.Bind(battle.Engine.Player1);

        var minions = rig.Cards.Where(e => e.GetComponent<Minion>() != null && e.GetComponent<Attack>() != null).Take(3).ToList();
        Assert.Equal(3, minions.Count);
        var raised = minions[0];
        raised.Cost = raised.BaseCost + 2;
        var buffed = minions[1];
        buffed.Entity.GetComponent<Attack>()!.Power = buffed.Entity.GetComponent<Attack>()!.Base + 2;
        var healthy = minions[2];
        healthy.Entity.GetComponent<Health>()!.Max = healthy.Entity.GetComponent<Health>()!.Base + 2;
        var pool = CardViewRig.Pool(scene, BATTLE_POOL);
        var views = minions.Select((card, i) =>
        {
            var view = rig.Spawn(pool, card);
            Place(view.SceneObject, canvas, 45 + i * (400 * CARD_SCALE + 45), 560, CARD_SCALE);
            return view;
        }).ToList();
        rig.PumpUntil(() => views.All(v => v.GetComponent<CardPortraitView>()!.Root!.ActiveSelf));
        rig.Game.Step(3);

        rig.Game.Window!.RequestCapture();
        rig.Game.Step();
        var capture = Assert.IsType<ScreenCapture>(rig.Game.Window.LastCapture);
        var path = Environment.GetEnvironmentVariable(SCREENSHOT_VARIABLE)
            ?? Path.Combine(Path.GetTempPath(), $"battle-displays-{Environment.ProcessId}.png");
        RaylibWindow.SavePng(capture, path);
        var shot = new Shot(capture, rig);

        // The panels: each avatar in its side's colour, each health badge red with the leader's 25 in white.
        shot.Holds(opposing.Transform.Find("Avatar")!.SceneObject, 0.3f, 0.7f, 0.3f, 0.7f, PlayerPanelTemplate.OPPOSING_AVATAR, "the opponent's avatar");
        shot.Holds(friendly.Transform.Find("Avatar")!.SceneObject, 0.3f, 0.7f, 0.3f, 0.7f, PlayerPanelTemplate.FRIENDLY_AVATAR, "the player's avatar");
        foreach (var parts in new[] { opposingParts, friendlyParts })
        {
            shot.Holds(parts.HealthView!.SceneObject, 0.4f, 0.6f, 0.08f, 0.2f, PlayerPanelTemplate.HEALTH_BADGE, $"{parts.Name}'s health badge");
            Assert.Equal("25", parts.HealthView.AmountLabel!.Text);
            Assert.True(shot.Count(parts.HealthView.AmountLabel.SceneObject, IsWhite) >= 20, $"{parts.Name}'s health shows no white number");
        }
        // The handle is drawn in the panel's own colour, brackets and all: a tag read from it would have drawn red.
        var handle = friendlyParts.NameLabel!;
        Assert.True(shot.Count(handle.SceneObject, c => Near(c, PlayerPanelTemplate.HANDLE_COLOR, 0.15f)) >= 40, "the handle is not drawn in the panel's colour");
        Assert.Equal(0, shot.Count(handle.SceneObject, IsRed));

        // The mana bar at 4.7: the filled share in the meter's blue, the rest in the bar's dark back, the label white.
        var meter = bar.GetComponent<ManaComponent>()!;
        shot.Holds(meter.Meter!.SceneObject, 0.01f, 0.08f, 0.3f, 0.7f, ManaBarTemplate.METER, "the filled meter");
        shot.Holds(meter.Meter.SceneObject, 0.5f, 0.58f, 0.3f, 0.7f, ManaBarTemplate.BACK, "the empty meter", apart: false);
        Assert.True(shot.Count(meter.Label!.SceneObject, IsWhite) >= 15, "the mana label shows no white number");
        // The player's panel carries its own smaller bar; the opponent's none.
        var panelMeter = friendly.GetComponentInChildren<ManaComponent>()!;
        Assert.Null(opposing.GetComponentInChildren<ManaComponent>());
        shot.Holds(panelMeter.Meter!.SceneObject, 0.01f, 0.08f, 0.3f, 0.7f, ManaBarTemplate.METER, "the panel's filled meter");
        shot.Holds(panelMeter.Meter.SceneObject, 0.5f, 0.58f, 0.3f, 0.7f, ManaBarTemplate.BACK, "the panel's empty meter", apart: false);

        // The cards: the raised cost in red, the buffed attack and the raised health in green, against their plain neighbours.
        var cost = views.Select(v => v.GetComponentInChildren<IconCostView>()!.AmountLabel!.SceneObject).ToList();
        var attack = views.Select(v => v.GetComponentInChildren<AttackView>()!.AmountLabel!.SceneObject).ToList();
        var health = views.Select(v => v.GetComponentInChildren<HealthView>()!.AmountLabel!.SceneObject).ToList();
        Assert.True(shot.Count(cost[0], IsRed) >= 8, "the raised cost is not red");
        Assert.Equal(0, shot.Count(cost[1], IsRed));
        var attackGreen = new Color(131 / 255f, 1f, 143 / 255f);
        Assert.True(shot.Count(attack[1], c => Near(c, attackGreen, 0.15f)) >= 8, "the buffed attack is not in its buffed colour");
        Assert.Equal(0, shot.Count(attack[0], c => Near(c, attackGreen, 0.15f)));
        Assert.True(shot.Count(health[2], c => Near(c, new Color(0, 1, 0), 0.2f)) >= 8, "the raised health is not green");
        Assert.Equal(0, shot.Count(health[0], c => Near(c, new Color(0, 1, 0), 0.2f)));
        // Whole cards: none looks like the background, and the cards the player cannot afford (costs 5 and more
        // against 4 whole mana) are drawn grey while the affordable one keeps its colours.
        foreach (var view in views) shot.Holds(view.SceneObject, 0.1f, 0.9f, 0.1f, 0.9f, null, $"the card {view.Card!.CardId}");
        Assert.Equal(4, healthy.EffectiveCost);
        float affordable = shot.Saturation(views[2].SceneObject);
        Assert.True(shot.Saturation(views[0].SceneObject) < 0.02f && shot.Saturation(views[1].SceneObject) < 0.02f && affordable > 0.04f,
            $"desaturation: {shot.Saturation(views[0].SceneObject)}, {shot.Saturation(views[1].SceneObject)}, affordable {affordable}");
        // A greyed portrait under its mask is still the creature in grey: the window once drew it black.
        var portrait = views[0].GetComponent<CardPortraitView>()!.PortraitImage!.SceneObject;
        Assert.True(shot.Brightness(portrait) > 0.2f, $"the greyed portrait is drawn dark: {shot.Brightness(portrait)}");

        if (Environment.GetEnvironmentVariable(SCREENSHOT_VARIABLE) == null) File.Delete(path);
    }

    private static SceneObject Place(SceneObject target, Canvas canvas, float x, float y, float scale = 1f)
    {
        var rect = target.Rect();
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.LocalScale = new Vector3(scale, scale, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        return target;
    }

    private static bool IsWhite((float R, float G, float B) c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f;

    private static bool IsRed((float R, float G, float B) c) => c.R > 0.75f && c.G < 0.3f && c.B < 0.3f;

    /// <summary>The capture, read in regions of views' screen rectangles.</summary>
    private sealed class Shot(ScreenCapture capture, CardViewRig rig)
    {
        /// <summary>Pixels of the view's screen rectangle that pass the test.</summary>
        public int Count(SceneObject view, Func<(float R, float G, float B), bool> test)
        {
            int n = 0;
            foreach (var c in Pixels(rig.Game.ScreenRect(view), 0, 1, 0, 1))
                if (test(c)) n++;
            return n;
        }

        /// <summary>The mean of the view's pixels' channels, over the middle of its rectangle.</summary>
        public float Brightness(SceneObject view) =>
            Pixels(rig.Game.ScreenRect(view), 0.2f, 0.8f, 0.2f, 0.8f).Average(p => (p.R + p.G + p.B) / 3f);

        /// <summary>How far the view's pixels are from grey, on average (the spread of their channels).</summary>
        public float Saturation(SceneObject view) =>
            Pixels(rig.Game.ScreenRect(view), 0.05f, 0.95f, 0.05f, 0.95f).Average(p => MathF.Max(p.R, MathF.Max(p.G, p.B)) - MathF.Min(p.R, MathF.Min(p.G, p.B)));

        /// <summary>
        /// The region (shares of the rectangle, from its top-left corner) holds about the expected colour (when one is
        /// given) and differs from the background (unless the region is meant to show the bar's dark back).
        /// </summary>
        public void Holds(SceneObject view, float x0, float x1, float y0, float y1, Color? expected, string what, bool apart = true)
        {
            var rect = rig.Game.ScreenRect(view);
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= capture.Width && rect.YMax <= capture.Height, $"{what} lies outside the window at {rect}");
            var pixels = Pixels(rect, x0, x1, y0, y1).ToList();
            Assert.True(pixels.Count >= 4, $"{what}: the region holds only {pixels.Count} pixels");
            var mean = (R: pixels.Average(p => p.R), G: pixels.Average(p => p.G), B: pixels.Average(p => p.B));
            if (expected is { } colour)
                Assert.True(Near(mean, colour, 0.12f), $"{what}: expected about {colour} on the screen, found {mean}");
            if (!apart) return;
            float away = MathF.Abs(mean.R - BACKGROUND.R) + MathF.Abs(mean.G - BACKGROUND.G) + MathF.Abs(mean.B - BACKGROUND.B);
            Assert.True(away > 0.15f, $"{what}: the region looks like the background, found {mean}");
        }

        // Screen rectangles have y up; the capture's rows run from the top.
        private IEnumerable<(float R, float G, float B)> Pixels(Rect rect, float x0, float x1, float y0, float y1)
        {
            int left = (int)MathF.Ceiling(rect.X + x0 * rect.Width);
            int right = (int)MathF.Floor(rect.X + x1 * rect.Width);
            int top = capture.Height - (int)MathF.Floor(rect.YMax - y0 * rect.Height);
            int bottom = capture.Height - (int)MathF.Ceiling(rect.YMax - y1 * rect.Height);
            for (int y = Math.Max(top, 0); y < Math.Min(bottom, capture.Height); y++)
                for (int x = Math.Max(left, 0); x < Math.Min(right, capture.Width); x++)
                {
                    var p = capture.PixelAt(x, y);
                    yield return (p.R / 255f, p.G / 255f, p.B / 255f);
                }
        }
    }
}
