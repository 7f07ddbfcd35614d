using Autofac;
using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Context;
using Client.Battle.Presentation.Cards.Icons;
using Client.Battle.Presentation.Flyout;
using Client.Battle.Presentation.Inspection;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Logging;
using Client.Testing.Logging;
using Client.Testing.User;
using Platform.Animation;
using Platform.Composition;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Qoz;
using Tarvik;
using Installer = Platform.Composition.Installer;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// A headless host at 60 frames per second whose scene binds what the inspection views and the wildcard fly-out take:
/// the card-interaction and card context models, the "InspectingCard" pool (a card view with the inspecting card's
/// animator graph and a backdrop), the collection model and the tokens' pool; all on one canvas.
/// </summary>
public sealed class InspectionRig : IDisposable
{
    public InspectionRig()
    {
        var log = Log;
        Game = TestHost.Headless([new LoggingInstaller(new LoggingSettings { WriteFile = false }, log)]);
        var collection = Collection;
        var context = Context;
        Scene = Game.LoadScene(new SceneDefinition("Inspection"), extraBindings: b =>
        {
            b.RegisterType<CardInteractModel>().AsSelf().As<ICardInspectModel>().SingleInstance();
            b.RegisterInstance(context).ExternallyOwned();
            b.RegisterInstance(collection).ExternallyOwned();
            CardView.Pool.Bind(b, InspectingCardPresenter.POOL_ID, InspectingCardTemplate(), 1);
            WildcardDooberPresenter.Pool.Bind(b, DooberTemplate());
        });
        Canvas = Scene.CreateCanvas();
    }

    public TestHost Game { get; }

    public TestScene Scene { get; }

    public Canvas Canvas { get; }

    public RecordingLogHandler Log { get; } = new();

    public CardContextModel Context { get; } = new();

    public CollectionModel Collection { get; } =
        new(new TestUserModel(), new SharedLoad<CardMap>(() => Task.FromResult(new CardMap())), new NullLogger());

    public CardInteractModel Interaction => Scene.Resolve<CardInteractModel>();

    public CardView.Pool InspectingPool => Scene.Container.ResolveKeyed<CardView.Pool>(InspectingCardPresenter.POOL_ID);

    public WildcardDooberPresenter.Pool Doobers => Scene.Resolve<WildcardDooberPresenter.Pool>();

    /// <summary>A card entity of its own (no engine), enough to be shown and inspected.</summary>
    public static Card NewCard()
    {
        var entity = new Entity();
        return (Card)entity.AddComponent(typeof(Card), new Card { BaseCost = 1 });
    }

    /// <summary>An object with an image under the canvas, to press on.</summary>
    public SceneObject Pressable(string name, float x = 300, float y = 300)
    {
        var obj = Ui.CreateChild(Canvas.SceneObject, name, 200, 280);
        obj.Rect().AnchoredPosition = new System.Numerics.Vector2(x, y);
        Scene.Add<Image>(obj);
        return obj;
    }

    /// <summary>Adds a component with its editor data set before the object wakes, as a template does.</summary>
    public T AddInactive<T>(SceneObject target, Action<T> editorData) where T : SceneComponent
    {
        target.SetActive(false);
        var component = Scene.Add<T>(target);
        editorData(component);
        target.SetActive(true);
        return component;
    }

    private static ObjectTemplate InspectingCardTemplate() => new("InspectingCard", b =>
    {
        b.Add<CardView>();
        b.Add<Animator>().Controller = BattleViewRig.Graph(AnimatorContracts.INSPECTING_CARD);
        var backdrop = b.Child("Backdrop", new RectTransform());
        var image = b.Add<Image>(backdrop);
        b.Add<CardScrimView>().Scrim = image;
    }, () => new RectTransform());

    private static ObjectTemplate DooberTemplate() => new("WildcardDoober", b =>
    {
        b.Add<Animator>().Controller = BattleViewRig.Graph(AnimatorContracts.WILDCARD_DOOBER);
        var presenter = b.Add<WildcardDooberPresenter>();
        presenter.RarityIcons = Enumerable.Range(1, 5).Select(i => b.Child("Icon" + i)).ToList();
    });

    public void Dispose()
    {
        Game.Dispose();
        Collection.Dispose();
        Context.Dispose();
    }
}
