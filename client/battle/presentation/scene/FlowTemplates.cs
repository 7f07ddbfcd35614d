/*
 * Builds the battle's scenery and overlay objects as templates: each method returns at once with a
 * name, a build callback and a callback that makes the root's transform. Board art and animator
 * graphs are fetched inside those callbacks, so a template can be made before the art is loaded,
 * but running one that needs the art throws until PresentationArt holds the board. The game flow
 * takes its opening from OpeningSkeleton and hands its parts to the presenter on its root.
 */
using System.Numerics;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Board.Art;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// The templates of the battle's dressing: the default game flow with its input blocker, opening and scene animator;
/// the background; the leaders' avatars; and the first-minion hint.
/// </summary>
public static class FlowTemplates
{
    public const string FIRST_BUFF_TEXT = "Your first minion played gets +1 attack";
    public const string VERSUS_TEXT = "VS";

    public static readonly Color HINT_BACKDROP = new(0.08f, 0.1f, 0.16f, 0.85f);
    public static readonly Color HINT_TEXT = new(1f, 0.88f, 0.45f);

    /// <summary>Where the hint sits, in design pixels from the top-left corner: above the user's panel.</summary>
    public static readonly BoardRect FIRST_BUFF_PLACE = new(140, 1300, 800, 70);

    public static ObjectTemplate DefaultGameFlow(PresentationArt art, AnimatorGraphs graphs, string name) => new(name, b =>
    {
        var root = b.Root;
        root.Rect().Stretch();
        var flow = b.Add<DefaultGameFlowPresenter>();
        flow.SceneAnimator = b.Add<Animator>();
        flow.SceneAnimator.Controller = graphs.Load(AnimatorContracts.BATTLE_SCENE);
        flow.Animators = [flow.SceneAnimator];

        // A clear image still takes the pointer, so touches stop here without anything being
        // drawn.
        var blocker = BoardPlacement.Stretched(root, "InputBlocker");
        blocker.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        flow.InputBlocker = blocker;

        // Tall enough for both portraits at rest: each reaches 260 + 160 = 420 from the centre,
        // 840 in all.
        var opening = Ui.CreateChild(root, "Opening", 600, 900);
        flow.Animation = b.Add<Platform.Animation.SkeletonAnimation>(opening);
        flow.Animation.Skeleton = OpeningSkeleton.Create(art.RequireBoard());

        var versus = Ui.CreateChild(root, "Versus", 300, 140);
        var label = b.Add<Label>(versus);
        label.Text = VERSUS_TEXT;
        label.FontSize = 110;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = HINT_TEXT;
        label.RaycastTarget = false;
        // The leaders' portraits are slots inside the opening's skeleton, not scene objects, so
        // the label is the sole entry here.
        flow.Avatars = [versus];
    }, static () => new RectTransform());

    public static ObjectTemplate Background(PresentationArt art, string name) => new(name, b =>
        BoardPlacement.Picture(b.Root, art.RequireBoard().Picture(BoardArtNames.BOARD_BACKGROUND)),
        static () => new RectTransform { SizeDelta = new Vector2(DesignResolution.WIDTH, DesignResolution.HEIGHT) });

    /// <summary>A leader's avatar: the leader's portrait as a breathing skeleton.</summary>
    public static ObjectTemplate Avatar(PresentationArt art, string name, bool friendly) => new(name, b =>
    {
        var board = art.RequireBoard();
        var portrait = board.Layout.Part(friendly ? BoardArtNames.FRIENDLY_LEADER_PORTRAIT : BoardArtNames.OPPONENT_LEADER_PORTRAIT);
        var picture = board.Picture(friendly ? BoardArtNames.LEADER_PORTRAIT_FRIENDLY : BoardArtNames.LEADER_PORTRAIT_OPPONENT);
        var skeleton = b.Add<Platform.Animation.SkeletonAnimation>();
        // The clip and the SetAnimation call below share AVATAR_IDLE; the names must agree for the
        // idle to be found. The slot takes the portrait rectangle's size, as the root does.
        skeleton.Skeleton = new SkeletonData(name, [new SkeletonAnimationClip(AVATAR_IDLE, 3f)])
        {
            Slots = [new SkeletonSlot("portrait", "root", Vector2.Zero, new Vector2(portrait.width, portrait.height), picture)],
        };
        // AnimationState is nullable and the ! adds no check, so the skeleton is assigned first.
        skeleton.AnimationState!.SetAnimation(0, AVATAR_IDLE, loop: true);
    }, () =>
    {
        // The size comes from the layout too, so this callback needs the loaded board just as the
        // build does.
        var portrait = art.RequireBoard().Layout.Part(friendly ? BoardArtNames.FRIENDLY_LEADER_PORTRAIT : BoardArtNames.OPPONENT_LEADER_PORTRAIT);
        return new RectTransform { SizeDelta = new Vector2(portrait.width, portrait.height) };
    });

    /// <summary>The avatars' idle animation.</summary>
    public const string AVATAR_IDLE = "Idle";

    public static ObjectTemplate FirstBuff(AnimatorGraphs graphs, string name) => new(name, b =>
    {
        var root = b.Root;
        var place = root.Rect();
        place.AnchorMin = place.AnchorMax = new Vector2(0, 1);
        // The layout counts y downwards and the anchor is the parent's top-left corner, hence the
        // minus: 140 + 800 / 2 and 1300 + 70 / 2 give (540, -1335).
        place.AnchoredPosition = new Vector2(FIRST_BUFF_PLACE.CenterX, -FIRST_BUFF_PLACE.CenterY);
        root.AddComponent(new Image { Color = HINT_BACKDROP, RaycastTarget = false, Shape = ImageShape.RoundedRectangle });
        var text = BoardPlacement.Stretched(root, "Text");
        var label = b.Add<Label>(text);
        label.Text = FIRST_BUFF_TEXT;
        label.FontSize = 36;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = HINT_TEXT;
        label.RaycastTarget = false;
        b.Add<Animator>().Controller = graphs.Load(AnimatorContracts.FIRST_BUFF);
        b.Add<FirstBuffPresenter>();
    }, static () => new RectTransform { SizeDelta = new Vector2(FIRST_BUFF_PLACE.width, FIRST_BUFF_PLACE.height) });
}
