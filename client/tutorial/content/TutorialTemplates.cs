/*
 * Builds the tutorial's objects in code: each factory pairs a template name with a callback that
 * adds children and components and with the root's rect. TutorialBattleContent.Register makes the
 * three instructors and the scrim piece first, then passes them to Presenter for each battle,
 * which wires them into that battle's flow object and lets TutorialSequences add the steps. The
 * instructors share BuildInstructor and both corrective texts share BuildCorrectiveText, so a
 * change there shows in each of them. The lobby's flow reuses Speaker, ScrimPiece and the colours.
 */
using System.Numerics;
using Client.Tutorial.Battle;
using Client.Tutorial.Corrective;
using Client.Tutorial.Hand;
using Client.Tutorial.Input;
using Client.Tutorial.Instructor;
using Client.Tutorial.Scrim;
using Client.Tutorial.Steps;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Content;

/// <summary>
/// The tutorial's templates: the instructor and the two outro instructors, the scrim piece, the corrective texts,
/// the opening hand's show, and each scripted battle's game-flow object with its step sequence. Laid out on the
/// 1080 by 1920 design screen.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>
    /// The three instructor names serve both as resource names and as the keys under which
    /// Presenter looks the templates up.
    /// </summary>
    public const string SPEAKER = "TutorialSpeaker";
    public const string VICTORY = "TutorialVictory";
    public const string DEFEAT = "TutorialDefeat";
    public const string SCRIM_PIECE = "TutorialScrimPiece";
    public const string CORRECTIVE_TEXT = "CorrectiveText";
    public const string INPUT_BLOCKER = "InputBlocker";
    public const string CONTINUE_BUTTON = "Continue";
    public const int CARD_FLIP_COUNT = 3;
    public const float INTRO_DELAY_SECONDS = 0.5f;

    /// <summary>The height, on the design screen, of the strip under the speech bubble's body where its tail points down at the guide.</summary>
    public const float BUBBLE_TAIL_STRIP = 54f;

    private const float TEXT_MARGIN = 36f;

    /// <summary>
    /// The input blockers take this colour with its alpha set to 0, so only the scrim pieces darken
    /// the screen.
    /// </summary>
    public static readonly Color SCRIM_COLOR = new(0.02f, 0.02f, 0.05f, 0.6f);
    /// <summary>
    /// Also the tint of the loaded bubble picture, since InstructorArt leaves the bubble's colour
    /// alone.
    /// </summary>
    public static readonly Color BUBBLE_COLOR = new(0.98f, 0.95f, 0.86f);
    public static readonly Color INK_COLOR = new(0.12f, 0.1f, 0.14f);
    public static readonly Color CHARACTER_COLOR = new(0.3f, 0.45f, 0.75f);

    public static ObjectTemplate Speaker() => new(SPEAKER, b => BuildInstructor(b, outro: null), Stretched);

    public static ObjectTemplate Victory() => new(VICTORY, b => BuildInstructor(b, outro: true), Stretched);

    public static ObjectTemplate Defeat() => new(DEFEAT, b => BuildInstructor(b, outro: false), Stretched);

    public static ObjectTemplate ScrimPiece() => new(SCRIM_PIECE, b => b.Add<Image>().Color = SCRIM_COLOR, () => new RectTransform());

    /// <summary>The speech-bubble corrective text the battle's tutorial makes once, driven for both kinds of refusal.</summary>
    public static ObjectTemplate CorrectiveSpeechBubble() => new(CorrectiveTextIds.SPEECH_BUBBLE, b =>
    {
        BuildCorrectiveText(b, new Vector2(0f, -420f));
        b.Add<CorrectiveTextPresenter>();
    }, () => new RectTransform { SizeDelta = new Vector2(760f, 160f) });

    /// <summary>A corrective text of the second presenter, one per refusal.</summary>
    public static ObjectTemplate CorrectiveText() =>
        new(CORRECTIVE_TEXT, b => BuildCorrectiveText(b, Vector2.Zero), () => new RectTransform { SizeDelta = new Vector2(600f, 140f) });

    /// <summary>The opening hand's show: a row of flip cards and where they start.</summary>
    public static ObjectTemplate HandPresenter() => new(TutorialHandIds.TEMPLATE, b =>
    {
        // Three cards have two gaps of 40 between them, which leaves 920 of the row's 1000 for the
        // cards themselves.
        var row = b.Child("Row", new RectTransform { SizeDelta = new Vector2(1000f, 400f), AnchoredPosition = new Vector2(0f, 100f) });
        var layout = b.Add<HorizontalLayoutGroup>(row);
        layout.Spacing = 40f;
        var offset = b.Child("StartOffset");
        // Negative y points down, so the cards start 900 below the root's origin, while their row
        // lies 100 above it.
        offset.Transform.LocalPosition = new Vector3(0f, -900f, 0f);
        var presenter = b.Add<TutorialHandPresenter>();
        presenter._cardRoot = (RectTransform)row.Transform;
        presenter._startOffsetLocator = offset.Transform;
    }, Stretched);

    /// <summary>The game-flow object of the battle: its presenter, scrim, opening hand and step sequence.</summary>
    public static ObjectTemplate Presenter(TutorialBattle battle, IReadOnlyDictionary<string, ObjectTemplate> instructors, ObjectTemplate scrimPiece)
    {
        ArgumentNullException.ThrowIfNull(battle);
        return new ObjectTemplate(battle.FlowTemplate, b =>
        {
            var blocker = b.Child(INPUT_BLOCKER, StretchedRect());
            var image = b.Add<Image>(blocker);
            // Unseen at alpha 0, but not passed through Decoration: it is there to receive the
            // touches that the instructor lets through.
            image.Color = SCRIM_COLOR with { A = 0f };
            var presenter = b.Add<TutorialPresenter>();
            presenter.InputBlocker = image;
            presenter._introDelay = INTRO_DELAY_SECONDS;
            // The indexer throws for a missing key, so the dictionary must hold all three
            // instructors, even for a battle that ends without showing one of them.
            presenter._speakerTemplate = instructors[SPEAKER];
            presenter._victoryTemplate = instructors[VICTORY];
            presenter._defeatTemplate = instructors[DEFEAT];
            presenter._victoryText = TutorialTexts.VICTORY;
            presenter._gamesCompleteText = TutorialTexts.GAMES_COMPLETE;
            presenter._defeatText = TutorialTexts.DEFEAT;
            presenter._nextMode = battle.NextMode;
            b.Add<DynamicScrim>()._scrimTemplate = scrimPiece;
            b.Add<TutorialHandLoader>().cardFlipCount = CARD_FLIP_COUNT;
            // The steps become components of this same object, and the order in which they are
            // added is the order of play.
            TutorialSequences.Build(b, battle);
        }, Stretched);
    }

    /// <summary>
    /// Makes a new rect on each call, so no two objects share one.
    /// </summary>
    private static RectTransform Stretched()
    {
        var rect = new RectTransform();
        rect.Stretch();
        return rect;
    }

    private static RectTransform StretchedRect() => Stretched();

    /// <summary>
    /// The outro value picks the extras: null (Speaker) gives guide and bubble only, false (Defeat)
    /// adds the continue button, true (Victory) adds the button and the two reward labels. Parts
    /// are reached through the fields of Instruction, so a new part has to be assigned there as
    /// well; gamesCompleteText and goldRewardText are assigned for Victory alone.
    /// </summary>
    private static void BuildInstructor(TemplateBuilder b, bool? outro)
    {
        var instruction = b.Add<Instruction>();
        var character = b.Child("Character", new RectTransform { SizeDelta = new Vector2(360f, 520f), AnchoredPosition = new Vector2(-300f, -560f) });
        var figure = Decoration(b.Add<Image>(character));
        figure.Color = CHARACTER_COLOR;
        // The animators fade these groups in and out.
        b.Add<CanvasGroup>(character).BlocksRaycasts = false;
        // Sits on the object that has the canvas group, because the controller's motions fade the
        // group of the animator's own object. Its default state has alpha 0, so the guide is
        // unseen until "Play".
        var characterAnimator = b.Add<Animator>(character);
        characterAnimator.Controller = TutorialAnimators.Instructor();
        instruction.animator = characterAnimator;

        // With centred pivots the bubble's bottom edge is at -140 - 150 = -290 and the guide's top
        // at -560 + 260 = -300, so the tail ends just above the guide. Moving or resizing one
        // means adjusting the other.
        var bubble = b.Child("Bubble", new RectTransform { SizeDelta = new Vector2(820f, 300f), AnchoredPosition = new Vector2(80f, -140f) });
        var bubbleFace = Decoration(b.Add<Image>(bubble));
        bubbleFace.Color = BUBBLE_COLOR;
        b.Add<CanvasGroup>(bubble).BlocksRaycasts = false;
        // A second animator, so that speeches can fade in and out while the guide stays.
        var bubbleAnimator = b.Add<Animator>(bubble);
        bubbleAnimator.Controller = TutorialAnimators.Speech();
        instruction.speechAnimator = bubbleAnimator;
        // Until the pictures load, the plain colours set above are what shows; then the guide's
        // colour becomes white.
        var art = b.Add<InstructorArt>();
        art._character = figure;
        art._bubble = bubbleFace;
        // The text keeps to the bubble's body: the strip along its bottom holds the picture's tail.
        var textRect = StretchedRect();
        // On a stretched rect the size is relative to the parent: 820 - 72 = 748 wide and 300 -
        // 126 = 174 high. The shift up by 27 makes the gap 63 - 27 = 36 at the top and 63 + 27 =
        // 90 at the bottom, which is the margin plus the tail's strip.
        textRect.SizeDelta = new Vector2(-2 * TEXT_MARGIN, -(2 * TEXT_MARGIN + BUBBLE_TAIL_STRIP));
        textRect.AnchoredPosition = new Vector2(0f, BUBBLE_TAIL_STRIP / 2f);
        // Made under the bubble and not under the root, so the bubble's canvas group fades the
        // text with it.
        var text = bubble.CreateChild("Text", textRect);
        var label = Decoration(b.Add<Label>(text));
        label.Color = INK_COLOR;
        label.FontSize = 40f;
        label.WordWrap = true;
        instruction.speechText = label;

        // Null ends the build here; beyond this line victory is a plain true or false.
        if (outro is not { } victory) return;
        if (victory)
        {
            // The reward labels get no text here, only their place: centres 120 apart at a height
            // of 90 leave 30 between them.
            var complete = b.Child("GamesComplete", new RectTransform { SizeDelta = new Vector2(800f, 90f), AnchoredPosition = new Vector2(0f, 420f) });
            var completeLabel = Decoration(b.Add<Label>(complete));
            completeLabel.FontSize = 56f;
            instruction.gamesCompleteText = completeLabel;
            var gold = b.Child("GoldReward", new RectTransform { SizeDelta = new Vector2(400f, 90f), AnchoredPosition = new Vector2(0f, 300f) });
            var goldLabel = Decoration(b.Add<Label>(gold));
            goldLabel.FontSize = 52f;
            instruction.goldRewardText = goldLabel;
        }
        var button = b.Child(CONTINUE_BUTTON, new RectTransform { SizeDelta = new Vector2(420f, 140f), AnchoredPosition = new Vector2(0f, -820f) });
        // The face stays open to touches, since the button is pressed through it; the caption is a
        // decoration, so a tap on the word reaches the face too.
        var face = b.Add<Image>(button);
        face.Color = new Color(0.85f, 0.65f, 0.2f);
        b.Add<Button>(button).TargetGraphic = face;
        var caption = button.CreateChild("Label", StretchedRect());
        var captionLabel = Decoration(b.Add<Label>(caption));
        captionLabel.Text = TutorialTexts.CONTINUE;
        captionLabel.Color = INK_COLOR;
        captionLabel.FontSize = 44f;
    }

    /// <summary>
    /// Builds on the template's root itself, so the root's rect must be a RectTransform or the cast
    /// throws.
    /// </summary>
    private static void BuildCorrectiveText(TemplateBuilder b, Vector2 at)
    {
        ((RectTransform)b.Root.Transform).AnchoredPosition = at;
        var bubble = Decoration(b.Add<Image>());
        bubble.Color = BUBBLE_COLOR;
        var view = b.Add<CorrectiveTextView>();
        view._bubble = bubble;
        view._notEnoughMana = TextChild(b, "NotEnoughMana", TutorialTexts.NOT_ENOUGH_MANA);
        view._unitsInLane = TextChild(b, "UnitsInLane", TutorialTexts.UNITS_IN_LANE);
        view._invalidTarget = TextChild(b, "InvalidTarget", TutorialTexts.INVALID_TARGET);
        var animator = b.Add<Animator>();
        // This controller's states have no motion, so it only times the text: "Show" lasts 1.2
        // seconds, and a new "Play" starts it over.
        animator.Controller = TutorialAnimators.CorrectiveText();
        view._animator = animator;
    }

    // The instructor and the texts only show: touches go through them to the input blocker or the battle below.
    private static T Decoration<T>(T graphic) where T : Graphic
    {
        // Returns the graphic in its own type, so a caller can wrap the Add call and go on to set
        // label or image properties.
        graphic.RaycastTarget = false;
        return graphic;
    }

    private static SceneObject TextChild(TemplateBuilder b, string name, string text)
    {
        var child = b.Child(name, StretchedRect());
        var label = Decoration(b.Add<Label>(child));
        label.Text = text;
        label.Color = INK_COLOR;
        label.FontSize = 38f;
        label.WordWrap = true;
        // The three reasons fill the same rect and would overlap, so each starts inactive.
        child.SetActive(false);
        return child;
    }
}
