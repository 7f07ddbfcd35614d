using System.Numerics;
using Client.Battle.Presentation.Cards;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// A scene that lays out every sample card twice on one screen at the design resolution: full cards in rows at the
/// top, mini cards in rows below, over a plain background, each view from its pool.
/// </summary>
public sealed class CardGallery
{
    public const int FULL_COLUMNS = 6;
    public const int MINI_COLUMNS = 9;
    public const float FULL_SCALE = 0.42f;
    public const float MINI_SCALE = 0.52f;
    public const float GAP = 8f;

    public static readonly Color BACKGROUND = new(0.06f, 0.09f, 0.12f);

    private CardGallery(Canvas canvas, IReadOnlyList<(Card Card, CardView Full, CardView Mini)> views)
    {
        Canvas = canvas;
        Views = views;
    }

    public Canvas Canvas { get; }

    public IReadOnlyList<(Card Card, CardView Full, CardView Mini)> Views { get; }

    public static CardGallery Show(CardViewRig rig, TestScene scene, IReadOnlyList<Card> cards)
    {
        var canvas = scene.CreateCanvas("Gallery");
        var background = Ui.CreateChild(canvas.SceneObject, "Background");
        background.Rect().Stretch();
        background.AddComponent(new Image()).Color = BACKGROUND;
        var full = CardViewRig.Pool(scene, CardViewRig.FULL_POOL);
        var mini = CardViewRig.Pool(scene, CardViewRig.MINI_POOL);
        var views = new List<(Card, CardView, CardView)>();
        float fullHeight = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            var fullView = rig.Spawn(full, cards[i]);
            fullHeight = Place(fullView, canvas, i, FULL_COLUMNS, FULL_SCALE, top: GAP);
            views.Add((cards[i], fullView, rig.Spawn(mini, cards[i])));
        }
        int fullRows = (cards.Count + FULL_COLUMNS - 1) / FULL_COLUMNS;
        float miniTop = GAP + fullRows * (fullHeight + GAP) + GAP * 2;
        for (int i = 0; i < views.Count; i++)
            Place(views[i].Item3, canvas, i, MINI_COLUMNS, MINI_SCALE, miniTop);
        return new CardGallery(canvas, views);
    }

    /// <summary>Puts the view in its cell, counted from the canvas's top-left corner; gives the scaled card's height.</summary>
    private static float Place(CardView view, Canvas canvas, int index, int columns, float scale, float top)
    {
        var rect = view.SceneObject.Rect();
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        var size = rect.SizeDelta * scale;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.LocalScale = new Vector3(scale, scale, 1);
        rect.AnchoredPosition = new Vector2(GAP + index % columns * (size.X + GAP), -(top + index / columns * (size.Y + GAP)));
        return size.Y;
    }
}
