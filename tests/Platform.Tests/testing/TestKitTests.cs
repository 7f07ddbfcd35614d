/*
 * Tests the test kit itself: loading a scene by name, finding objects by path, and driving a
 * simulated pointer on a headless host. The Menu template supplies a canvas with one Play button,
 * registered as a scene when the host is built. Two small components on that button, ClickCounter
 * and HoldTimer, turn pointer input into numbers the tests can read. Each test loads the scene
 * first, then acts through the pointer or the scene lookups.
 */
using System.Numerics;
using Platform.Input;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Platform.Tests.Input;
using Platform.UI;
using R3;

namespace Platform.Tests.Testing;

public sealed class TestKitTests : IDisposable
{
    /// <summary>Counts the clicks of the button on its object, as a presenter would.</summary>
    private sealed class ClickCounter : SceneComponent
    {
        private IDisposable? _subscription;

        public int Clicks { get; private set; }

        /// <summary>
        /// Needs a Button on the same object, and begins counting only once Start has run.
        /// </summary>
        protected override void Start() => _subscription = RequireComponent<Button>().OnClickAsObservable().Subscribe(_ => Clicks++);

        /// <summary>
        /// The subscription is still null if the object is destroyed before Start, hence the null
        /// check.
        /// </summary>
        protected override void OnDestroy() => _subscription?.Dispose();
    }

    /// <summary>How long the pointer stayed down on its object, by the host's clock.</summary>
    private sealed class HoldTimer : SceneComponent, IPointerDownHandler, IPointerUpHandler
    {
        private double _down;

        public double HeldSeconds { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => _down = Time.RealtimeSinceStartup;

        public void OnPointerUp(PointerEventData eventData) => HeldSeconds = Time.RealtimeSinceStartup - _down;
    }

    /// <summary>
    /// The builder runs when the template is instantiated, so each loaded scene gets its own
    /// objects. The second function supplies a RectTransform for the root.
    /// </summary>
    private static readonly ObjectTemplate Menu = new("Menu", b =>
    {
        b.Add<Canvas>();
        var play = b.Child("Play", new RectTransform());
        play.Rect().SizeDelta = new Vector2(300, 120);
        play.Rect().AnchoredPosition = new Vector2(0, 400);
        b.Add<Image>(play);
        b.Add<Button>(play);
        b.Add<ClickCounter>(play);
        b.Add<HoldTimer>(play);
    }, () => new RectTransform());

    private readonly TestHost _game = TestHost.Headless(scenes: new SceneRegistry().Register(
        new SceneDefinition("Menu").WithBuilder(s => s.Instantiate(Menu))));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_click_on_an_object_lands_at_its_place_on_the_screen_whatever_the_screen_size()
    {
        var scene = _game.LoadScene("Menu");
        var play = scene.Find("Menu/Play");

        _game.Pointer.Click(play);
        _game.SetScreenSize(540, 960);
        var halved = scene.ScreenRect("Menu/Play");
        _game.Pointer.Click(play);

        Assert.Equal(2, scene.Find<ClickCounter>("Menu/Play").Clicks);
        // At this screen size the canvas scale works out to 0.5, so 300 by 120 becomes 150 by 60.
        // The centre is x = 540 / 2 = 270 and y = 960 / 2 + 400 * 0.5 = 680, and subtracting half
        // the size gives 195 and 650.
        Assert.Equal(new Rect(195, 650, 150, 60), halved);
    }

    [Fact]
    public void A_drag_from_one_object_to_another_drops_on_the_second_and_a_hold_stays_down_as_long_as_asked()
    {
        var scene = _game.LoadScene("Menu");
        var log = new List<string>();
        var canvas = scene.Find("Menu");
        var card = Ui.CreateChild(canvas, "card", 100, 100);
        card.Rect().AnchoredPosition = new Vector2(-300, -300);
        card.AddComponent<Image>();
        card.AddComponent(new PointerRecorder { Log = log });
        var slot = Ui.CreateChild(canvas, "slot", 200, 200);
        slot.Rect().AnchoredPosition = new Vector2(300, -300);
        slot.AddComponent<Image>();
        slot.AddComponent(new PointerRecorder { Log = log, Drags = false });

        _game.Pointer.Drag(card, slot);
        _game.Pointer.Hold(scene.Find("Menu/Play"), 0.5);

        Assert.Contains("slot.drop(card)", log);
        // The slot logs the drop, and the card's own last entry must be the end of its drag,
        // showing that the gesture was finished.
        Assert.Equal("card.end-drag", log.Last(l => l.StartsWith("card.", StringComparison.Ordinal)));
        var held = scene.Find<HoldTimer>("Menu/Play").HeldSeconds;
        // Press and release are handled in whole frames, so the measured time may exceed the
        // requested half second by up to two frames.
        Assert.InRange(held, 0.5, 0.5 + 2 * _game.Host.FrameSeconds);
    }

    [Fact]
    public void Looking_for_what_is_not_there_fails_naming_it()
    {
        var scene = _game.LoadScene("Menu");
        // This root object has no canvas above it. It makes ScreenRect fail, and it also shows up
        // beside 'Menu' in the names listed by the failed path lookup.
        var loose = scene.CreateObject("loose", new RectTransform());

        var path = Assert.Throws<InvalidOperationException>(() => scene.Find("Menu/Quit"));
        var component = Assert.Throws<InvalidOperationException>(() => scene.Find<Toggle>());
        var place = Assert.Throws<InvalidOperationException>(() => scene.ScreenRect(loose));

        Assert.Contains("'Menu/Quit'", path.Message);
        Assert.Contains("'Menu', 'loose'", path.Message);
        Assert.Contains("Toggle", component.Message);
        Assert.Contains("'loose' is under no canvas", place.Message);
    }
}
