using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Overlays;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Tutorial.Store;

/// <summary>
/// Points at the shop's tutorial product and waits for the player's press on it. The scrim's opening and the
/// pointing art follow the product frame by frame while the shop list moves; while the product is out of view the
/// rebuild waits for it to come back and no other starts.
/// </summary>
public sealed class TutorialClickProductStep : TutorialStep
{
    /// <summary>The overlay whose highlight and hand follow the product.</summary>
    public const string POINTER_OVERLAY = "ftueStore-02";

    public TutorialClickProductStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope)
    {
    }

    /// <summary>The tracked id of the product offered to the tutorial (template data).</summary>
    public string _tutorialProductTackingId { get; set; } = TutorialTrackingIds.TUTORIAL_PRODUCT_LOCATION;

    /// <summary>How many times the scrim has been built around the product.</summary>
    public int Rebuilds { get; private set; }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        var id = _tutorialProductTackingId;
        await Host.WaitUntil(() => IdManager.TryGet(id, out _), token);
        var product = IdManager.Get(id);
        var button = product.GetComponent<Button>()
            ?? throw new InvalidOperationException($"The object tracked as '{id}' has no button to press.");
        var click = button.SceneObject.OnPointerClickAsObservable().FirstAsync(token);
        var pointer = OverlayPointer.Of(FindOverlay());

        await Rebuild(id, pointer);
        Task? rebuild = null;
        while (!click.IsCompleted)
        {
            if (rebuild is null || rebuild.IsCompleted)
            {
                if (rebuild is { IsFaulted: true }) await rebuild;
                rebuild = Rebuild(id, pointer);
            }
            await Task.WhenAny(click, Host.NextFrame(token));
            token.ThrowIfCancellationRequested();
        }
        await click;
        Clean();
    }

    private async Task Rebuild(string id, OverlayPointer pointer)
    {
        // The product out of view (the list scrolled, the shop reloading) may stay so as long as the player likes.
        if (!IdManager.TryGet(id, out _))
        {
            BuildDynamicScrimless();
            await Host.WaitUntil(() => IdManager.TryGet(id, out _), DestroyCancellationToken);
        }
        await BuildDynamicScrim([id]);
        Rebuilds++;
        if (IdManager.TryGet(id, out var product)) pointer.MoveTo(product.Transform);
    }

    private void BuildDynamicScrimless() => SceneObject.GetComponent<Scrim.DynamicScrim>()?.RemoveAllInputs();

    private SceneObject? FindOverlay() =>
        Overlays.FirstOrDefault(o => !o.IsDestroyed && (o.Name == POINTER_OVERLAY || o.Name == POINTER_OVERLAY + "(Clone)"));
}
