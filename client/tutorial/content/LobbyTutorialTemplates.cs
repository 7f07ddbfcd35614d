using System.Numerics;
using Client.Foundation.Settings;
using Client.Tutorial.Checkpoints;
using Client.Tutorial.Crafting;
using Client.Tutorial.DeckBuilding;
using Client.Tutorial.Input;
using Client.Tutorial.Instructor;
using Client.Tutorial.Lobby;
using Client.Tutorial.Overlays;
using Client.Tutorial.Scrim;
using Client.Tutorial.Steps;
using Client.Tutorial.Store;
using Client.Tutorial.Tracking;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Content;

/// <summary>
/// The lobby tutorial's runner object and its step sequence, one stretch per lobby checkpoint, each opened by the
/// checkpoint's marker: the first pack (7), deck building (8), the battle button (9), the second pack (11),
/// crafting (12), the battle button again (13) and the store (15). A run goes on from its marker through the
/// stretches that follow, since each stretch stores the next checkpoint itself.
/// </summary>
public static class LobbyTutorialTemplates
{
    public const string FLOW = "LobbyTutorialFlow";
    public const string INPUT_BLOCKER = "InputBlocker";
    public const string SPEAKER_ROOT = "SpeakerRoot";
    public const string REMARK = "LobbyTutorialRemark";

    /// <summary>
    /// The deck slot the player builds a deck of their own in: the starter decks fill the first four slots, ready for
    /// battle, and leave the last one empty for the tutorial.
    /// </summary>
    public const string OWN_DECK_BUTTON = "CollectionDeck5";

    /// <summary>The tracked id of the lobby's pack button.</summary>
    public const string PACK_OPEN_BUTTON = "LobbyPackOpenButton";

    public static readonly Color HIGHLIGHT_COLOR = new(1f, 0.85f, 0.3f, 0.35f);
    public static readonly Color HAND_COLOR = new(1f, 0.95f, 0.8f);

    public static ObjectTemplate Flow() => Flow(TutorialTemplates.Speaker(), TutorialTemplates.ScrimPiece());

    public static ObjectTemplate Flow(ObjectTemplate speaker, ObjectTemplate scrimPiece)
    {
        ArgumentNullException.ThrowIfNull(speaker);
        ArgumentNullException.ThrowIfNull(scrimPiece);
        return new ObjectTemplate(FLOW, b =>
        {
            var speakerRoot = b.Child(SPEAKER_ROOT, Stretched());
            var blocker = b.Child(INPUT_BLOCKER, Stretched());
            var image = b.Add<Image>(blocker);
            image.Color = TutorialTemplates.SCRIM_COLOR with { A = 0f };
            blocker.SetActive(false);
            b.Add<DynamicScrim>()._scrimTemplate = scrimPiece;
            Sequence(b);
            // The runner goes last: every step is on the object before it lists them.
            var presenter = b.Add<LobbyTutorialFlowPresenter>();
            presenter._speakerTemplate = speaker;
            presenter._speakerRoot = speakerRoot.Transform;
            presenter._inputBlocker = image;
        }, Stretched);
    }

    /// <summary>A remark bubble shown until the player taps, for the deck editor's side remarks.</summary>
    public static ObjectTemplate Remark(string text) => new(REMARK, b =>
    {
        var bubble = b.Child("Bubble", new RectTransform { SizeDelta = new Vector2(820f, 240f), AnchoredPosition = new Vector2(0f, 300f) });
        // Read, not pressed: the tap that dismisses it goes through to the input blocker beneath.
        var face = b.Add<Image>(bubble);
        face.Color = TutorialTemplates.BUBBLE_COLOR;
        face.RaycastTarget = false;
        var label = b.Add<Label>(bubble.CreateChild("Text", Stretched()));
        label.RaycastTarget = false;
        label.Text = text;
        label.Color = TutorialTemplates.INK_COLOR;
        label.FontSize = 40f;
        label.WordWrap = true;
    }, () => new RectTransform());

    /// <summary>A highlight and a pointing hand that a step moves onto its target.</summary>
    public static ObjectTemplate Pointer(string name) => new(name, b =>
    {
        var highlight = b.Child(OverlayPointer.HIGHLIGHT, new RectTransform { SizeDelta = new Vector2(320f, 320f) });
        var ring = b.Add<Image>(highlight);
        ring.Color = HIGHLIGHT_COLOR;
        ring.RaycastTarget = false;
        var hand = b.Child(OverlayPointer.HAND, new RectTransform { SizeDelta = new Vector2(90f, 90f) });
        var finger = b.Add<Image>(hand);
        finger.Color = HAND_COLOR;
        finger.RaycastTarget = false;
    }, () => new RectTransform());

    private static void Sequence(TemplateBuilder b)
    {
        // 7: the first pack.
        Marker(b, GameMode.Tutorial_PackOpening);
        Talk(b, LobbyTutorialTexts.FIRST_PACK);
        var pack = b.Add<ButtonIdClickStep>();
        pack._trackingId = PACK_OPEN_BUTTON;
        pack._scrimIds = [PACK_OPEN_BUTTON];
        b.Add<TutorialSignalStep>();

        // 8: deck building; the deck editor's save stores 9.
        Marker(b, GameMode.Tutorial_DeckEditing);
        Talk(b, LobbyTutorialTexts.DECK_BUILDING);
        b.Add<DeckEditTutorialEnter>();
        b.Add<TutorialDeckSelectStep>()._buttonId = OWN_DECK_BUTTON;
        b.Add<TutorialFactionSelectStep>();
        var build = b.Add<TutorialFinalDeckBuildStep>();
        build._secondCardAddedTutorialOverlay = Remark(LobbyTutorialTexts.NEXT_CARD);
        build._neutralFactionTutorialOverlay = Remark(LobbyTutorialTexts.NEUTRAL_CARDS);

        // 9: the battle button stores 10 and reloads the tutorial; the lobby goes.
        Marker(b, GameMode.Tutorial_PlayBattle);
        b.Add<TutorialNavigateToBattleStep>();
        Talk(b, LobbyTutorialTexts.PLAY_BATTLE);
        b.Add<TutorialWaitTillLeaveScene>();

        // 11: the second pack, with the wildcard.
        Marker(b, GameMode.Tutorial_Crafting_PackOpening);
        Talk(b, LobbyTutorialTexts.SECOND_PACK);
        var second = b.Add<ButtonIdClickStep>();
        second._trackingId = PACK_OPEN_BUTTON;
        second._scrimIds = [PACK_OPEN_BUTTON];
        b.Add<TutorialSignalStep>();

        // 12: crafting the tutorial's card; its craft button stores 13.
        Marker(b, GameMode.Tutorial_Crafting_Craft);
        Talk(b, LobbyTutorialTexts.CRAFTING);
        b.Add<DeckEditTutorialEnter>();
        b.Add<CraftTutorialGotoCabalTab>();
        CraftingSteps.Add(b);

        // 13: the battle button again.
        Marker(b, GameMode.Tutorial_Crafting_PlayBattle);
        b.Add<TutorialNavigateToBattleStep>();
        Talk(b, LobbyTutorialTexts.PLAY_AGAIN);
        b.Add<TutorialWaitTillLeaveScene>();

        // 15: the store; confirming the purchase stores 16.
        Marker(b, GameMode.Tutorial_Purchasing);
        Talk(b, LobbyTutorialTexts.STORE);
        var store = b.Add<TutorialGotoStoreStep>();
        store._scrimIds = [TutorialTrackingIds.LOBBY_STORE_NAV];
        var product = b.Add<TutorialClickProductStep>();
        product._overlayTemplates = [Pointer(TutorialClickProductStep.POINTER_OVERLAY)];
        b.Add<TutorialConfirmProductStep>();
        Talk(b, LobbyTutorialTexts.FINISHED);
    }

    private static void Marker(TemplateBuilder b, GameMode checkpoint) => b.Add<TutorialGotoCheckpointStep>().checkpoint = checkpoint;

    /// <summary>The instructor comes in, says the line (the player taps on) and leaves.</summary>
    private static void Talk(TemplateBuilder b, string text)
    {
        b.Add<InstructorEnter>();
        b.Add<InstructorSpeech>()._speechText = text;
        b.Add<InstructorExit>();
    }

    private static RectTransform Stretched()
    {
        var rect = new RectTransform();
        rect.Stretch();
        return rect;
    }
}
