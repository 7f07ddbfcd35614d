/*
 * Checks how the scrim covers the screen around the inputs a player may still use. Each test
 * places rectangles in a step scene, adds them as inputs and calls Build, then compares the
 * pieces' world rectangles with bands computed from the inputs' edges. Adding an input alone lays
 * out nothing; Build does that, and RemoveAllInputs takes the pieces away. World y grows upwards,
 * so a rectangle's YMax is its top edge and 0 is the bottom of the screen.
 */
using System.Numerics;
using Autofac;
using Client.Tutorial.Scrim;
using Client.Tutorial.Tests.Support;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Scrim;

public sealed class DynamicScrimTests : IDisposable
{
    private readonly StepScene _scene = new();
    private readonly DynamicScrim _scrim;

    public DynamicScrimTests() => _scrim = _scene.AddScrim();

    public void Dispose() => _scene.Dispose();

    private float Width => _scene.Test.Screen.Width;

    private float Height => _scene.Test.Screen.Height;

    /// <summary>
    /// Keeps the order of Scrims, which the tests rely on when they compare pieces by index.
    /// </summary>
    private List<Rect> Pieces() => _scrim.Scrims.Select(piece => ((RectTransform)piece.Transform).WorldRect).ToList();

    /// <summary>
    /// Compares the four edges to two decimals, so rounding in the layout does not fail a test.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.XMin, actual.XMin, 2);
        Assert.Equal(expected.XMax, actual.XMax, 2);
        Assert.Equal(expected.YMin, actual.YMin, 2);
        Assert.Equal(expected.YMax, actual.YMax, 2);
    }

    /// <summary>
    /// Takes the edges in reading order and turns them into the corner and size Rect needs. With
    /// top 500 and bottom 380 the band starts at y = 380 and is 120 high.
    /// </summary>
    private static Rect Band(float left, float right, float top, float bottom) => new(left, bottom, right - left, top - bottom);

    [Fact]
    public void One_input_gives_four_pieces_around_it()
    {
        var input = _scene.Rect("Button", new Vector2(100f, 200f), new Vector2(300f, 120f));
        _scrim.AddInput(input);

        _scrim.Build();

        var r = input.WorldRect;
        var pieces = Pieces();
        Assert.Equal(4, pieces.Count);
        // The order is above, left, right, below. The side pieces span only the input's height, so
        // the four meet at its edges without overlapping.
        Near(Band(0, Width, Height, r.YMax), pieces[0]);
        Near(Band(0, r.XMin, r.YMax, r.YMin), pieces[1]);
        Near(Band(r.XMax, Width, r.YMax, r.YMin), pieces[2]);
        Near(Band(0, Width, r.YMin, 0), pieces[3]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_inputs_give_seven_pieces_laid_out_top_down_whatever_their_order(bool lowerFirst)
    {
        var upper = _scene.Rect("Upper", new Vector2(-200f, 500f), new Vector2(200f, 100f));
        var lower = _scene.Rect("Lower", new Vector2(150f, -300f), new Vector2(400f, 160f));
        // Adds the same two inputs in either order; the expected pieces below do not depend on it.
        foreach (var input in lowerFirst ? new[] { lower, upper } : [upper, lower]) _scrim.AddInput(input);

        _scrim.Build();

        var u = upper.WorldRect;
        var l = lower.WorldRect;
        var pieces = Pieces();
        // Each input brings the band above it and its two sides, and one band closes the bottom: 2
        // * 3 + 1 = 7, as one input gives 1 * 3 + 1 = 4.
        Assert.Equal(7, pieces.Count);
        // The inputs are held sorted from the top down, even when the lower one was added first.
        Assert.Equal([upper, lower], _scrim.AllowedInputs);
        Near(Band(0, Width, Height, u.YMax), pieces[0]);
        Near(Band(0, u.XMin, u.YMax, u.YMin), pieces[1]);
        Near(Band(u.XMax, Width, u.YMax, u.YMin), pieces[2]);
        // The band between the inputs runs from the upper one's bottom edge to the lower one's top edge.
        Near(Band(0, Width, u.YMin, l.YMax), pieces[3]);
        Near(Band(0, l.XMin, l.YMax, l.YMin), pieces[4]);
        Near(Band(l.XMax, Width, l.YMax, l.YMin), pieces[5]);
        Near(Band(0, Width, l.YMin, 0), pieces[6]);
    }

    [Fact]
    public void No_input_covers_nothing_and_removing_the_inputs_takes_every_piece_away()
    {
        // Building without inputs leaves the screen open; it does not cover it with one full
        // piece.
        _scrim.Build();
        Assert.Empty(_scrim.Scrims);

        _scrim.AddInput(_scene.Rect("Button", Vector2.Zero, new Vector2(100f, 100f)));
        _scrim.Build();
        // Copied because the scrim's own list is empty after the removal, and the old pieces are
        // still needed to check that they were destroyed.
        var shown = _scrim.Scrims.ToList();
        _scrim.RemoveAllInputs();

        Assert.Empty(_scrim.Scrims);
        Assert.All(shown, piece => Assert.True(piece.IsDestroyed));
    }

    [Fact]
    public void A_second_build_replaces_the_first_pieces()
    {
        _scrim.AddInput(_scene.Rect("Button", Vector2.Zero, new Vector2(100f, 100f)));
        _scrim.Build();
        _scrim.Build();

        Assert.Equal(4, _scrim.Scrims.Count);
        // Counts the pieces in the scene as well, since pieces dropped from the list but left
        // under the runner would still cover the screen: 8 children here would mean the first
        // build's 4 had stayed.
        Assert.Equal(4, _scene.Runner.Transform.Children.Count(child => child.SceneObject.Name.StartsWith("Piece", StringComparison.Ordinal)));
    }
}
