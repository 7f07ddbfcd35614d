/*
 * Checks canvas scaling, anchored rectangles, layout groups and label text layout by comparing the
 * resulting rectangles with sums worked out by hand. A test builds boxes under the shared test
 * canvas, steps the host so layout runs, and then reads sizes and world rectangles. World
 * coordinates grow upwards, and a box at (0, 0) is centred on the canvas, which puts it at (540,
 * 960) on the 1080 by 1920 screen these numbers rest on. A few tests read again after a change
 * without a step, to show that the value follows at once.
 */
using System.Numerics;
using Platform.Testing;
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, so the whole design area stays
    /// visible, and the canvas takes the screen size divided by it. For 1920 by 1080 that is
    /// min(1.78, 0.5625) = 0.5625, giving a canvas of 1920 / 0.5625 = 3413.33 by 1080 / 0.5625 =
    /// 1920.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 2400, 1f, 1080, 2400)]
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920)]
    public void The_canvas_fits_the_design_resolution_into_the_screen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        _ui.Game.SetScreenSize(width, height);
        _ui.Host.Step();

        Assert.Equal(scale, _ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, _ui.Canvas.RectTransform.Size.X, 1);
        Assert.Equal(canvasHeight, _ui.Canvas.RectTransform.Size.Y, 1);
        var world = _ui.Canvas.RectTransform.WorldRect;
        // The world rectangle is in screen pixels whatever the scale. It is rounded because
        // dividing by the scale and multiplying back leaves small float errors.
        Assert.Equal(new Rect(0, 0, width, height), world with { X = MathF.Round(world.X), Y = MathF.Round(world.Y), Width = MathF.Round(world.Width), Height = MathF.Round(world.Height) });
    }

    [Fact]
    public void Anchors_pivot_and_size_place_a_rectangle_in_its_parent_and_follow_its_resizing()
    {
        var panel = _ui.Box("panel", 0, 0, 400, 200, image: false).Rect();
        var corner = _ui.Box("corner", 0, 0, 50, 20, parent: panel.SceneObject, image: false).Rect();
        // Anchors and pivot at (1, 1) tie the box's top right corner to the panel's, which lies at
        // (740, 1060). The offset of -10 moves it to (730, 1050), so the 50 by 20 box starts at
        // (680, 1030).
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-10, -10);
        var strip = _ui.Box("strip", 0, 0, 0, 30, parent: panel.SceneObject, image: false).Rect();
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        // Between anchors that are apart, the size delta is added to the distance they span: 400 -
        // 20 = 380 wide. Vertically the anchors coincide, so 30 is the height itself.
        strip.SizeDelta = new Vector2(-20, 30);
        _ui.Host.Step();

        Assert.Equal(new Rect(540 + 140, 960 + 70, 50, 20), corner.WorldRect);
        Assert.Equal(new Rect(540 - 190, 960 - 100, 380, 30), strip.WorldRect);

        // The right edge moves out by 100, taking the corner box along, and the strip becomes 600
        // - 20 = 580 wide. No step follows, so the children's rectangles must be current as soon
        // as the parent's size is set.
        panel.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Rect(540 + 240, 960 + 70, 50, 20), corner.WorldRect);
        Assert.Equal(580f, strip.Size.X);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        var box = _ui.Box("box", 10, 20, image: false).Rect();
        _ui.Host.Step();

        // The anchored position has to take the same shift as the local one: (10, 20) + (5, 70) =
        // (15, 90).
        box.LocalPosition += new Vector3(5, 70, 0);

        Assert.Equal(new Vector2(15, 90), box.AnchoredPosition);
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_and_a_fitter_sizes_the_content_to_them()
    {
        var content = _ui.Box("content", 0, 0, 300, 10, image: false);
        var group = content.AddComponent<VerticalLayoutGroup>();
        // The third value is the top padding and the fourth the bottom one, as the expected height
        // and row positions show. The first two leave rows of 300 - 10 - 10 = 280.
        group.Padding = new Padding(10, 10, 20, 5);
        group.Spacing = 8;
        group.ControlChildWidth = true;
        group.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 3).Select(i => _ui.Box($"row{i}", 0, 0, 50, 40 + 10 * i, parent: content, image: false).Rect()).ToList();
        var hidden = _ui.Box("hidden", 0, 0, 50, 500, parent: content, image: false);
        // An inactive child must take neither height nor spacing; counted, it would add 508.
        hidden.SetActive(false);
        _ui.Host.Step();

        Assert.Equal(20 + 40 + 50 + 60 + 2 * 8 + 5, content.Rect().Size.Y);
        var top = content.Rect().WorldRect.YMax;
        // Top edges run downwards from the content's top by the padding and then by each row's
        // height plus the spacing: 20, 68 and 126 below it.
        Assert.Equal([top - 20, top - 20 - 40 - 8, top - 20 - 40 - 8 - 50 - 8], rows.Select(r => r.WorldRect.YMax));
        Assert.All(rows, r => Assert.Equal(280f, r.Size.X));
        Assert.Equal(content.Rect().WorldRect.XMin + 10, rows[0].WorldRect.XMin);
    }

    [Fact]
    public void A_horizontal_group_centres_its_children_when_aligned_to_the_middle()
    {
        var strip = _ui.Box("strip", 0, 0, 500, 100, image: false);
        var group = strip.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        // The children and the gap take 100 + 20 + 100 = 220 of 500. Half of the remaining 280
        // lies to the left, so the first starts at 140 and the second at 140 + 120 = 260.
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = _ui.Box("a", 0, 0, 100, 50, parent: strip, image: false).Rect();
        var b = _ui.Box("b", 0, 0, 100, 80, parent: strip, image: false).Rect();
        _ui.Host.Step();

        var left = strip.Rect().WorldRect.XMin;
        Assert.Equal(left + 140, a.WorldRect.XMin);
        Assert.Equal(left + 260, b.WorldRect.XMin);
        Assert.Equal(strip.Rect().WorldRect.Center.Y, a.WorldRect.Center.Y, 3);
    }

    [Fact]
    public void A_flexible_grid_fills_rows_with_as_many_columns_as_fit()
    {
        var grid = _ui.Box("grid", 0, 0, 350, 10, image: false);
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Three columns need 3 * 100 + 2 * 10 = 320 and fit in 350; a fourth would need 430. Seven
        // cells therefore make three rows, with cell 3 opening the second and cell 6 alone in the
        // third.
        layout.CellSize = new Vector2(100, 60);
        layout.Spacing = new Vector2(10, 10);
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => _ui.Box($"cell{i}", 0, 0, parent: grid, image: false).Rect()).ToList();
        _ui.Host.Step();

        var origin = grid.Rect().WorldRect;
        Assert.Equal(3 * 60 + 2 * 10, origin.Height);
        Assert.Equal(new Rect(origin.XMin + 220, origin.YMax - 60, 100, 60), cells[2].WorldRect);
        Assert.Equal(new Rect(origin.XMin, origin.YMax - 130, 100, 60), cells[3].WorldRect);
        Assert.Equal(new Rect(origin.XMin, origin.YMax - 200, 100, 60), cells[6].WorldRect);
    }

    [Fact]
    public void A_label_wraps_at_its_width_and_reports_the_height_it_needs()
    {
        var box = Ui.CreateChild(_ui.Canvas.SceneObject, "text", 150, 10);
        var label = _ui.Add<Label>(box);
        label.FontSize = 20;
        label.Text = "alpha <#FF0000FF>beta</color> gamma delta";
        _ui.Host.Step();

        // 11 units per character: "alpha beta" fits 150, "gamma delta" starts a second line.
        Assert.Equal(["alpha beta", "gamma delta"], label.Layout.Lines.Select(l => string.Concat(l.Segments.Select(s => s.Run.Text))));
        // Two lines of 24 each at font size 20. The colour tag adds nothing to the measured width,
        // and it splits the first line so that "beta" is a segment of its own.
        Assert.Equal(48f, label.PreferredHeight, 3);
        Assert.Equal(Color.Red, label.Layout.Lines[0].Segments[1].Run.Color);
    }

    [Fact]
    public void A_label_s_preferred_width_once_read_follows_its_text_size_and_markup()
    {
        // The one-line layout behind the preferred width is kept between frames; each change must drop it.
        var box = Ui.CreateChild(_ui.Canvas.SceneObject, "text", 150, 10);
        var label = _ui.Add<Label>(box);
        label.FontSize = 20;
        label.Text = "abc";
        _ui.Host.Step();
        // This read fills the kept layout at size 20. Six letters then give twice the width, and
        // doubling the font size as well gives four times.
        float three = label.PreferredWidth;

        label.Text = "abcdef";
        Assert.Equal(2 * three, label.PreferredWidth, 3);
        label.FontSize = 40;
        Assert.Equal(4 * three, label.PreferredWidth, 3);
        label.Text = "<#FF0000FF>abc</color>";
        float tagged = label.PreferredWidth;
        label.RichText = false;
        Assert.True(label.PreferredWidth > tagged, $"the tags' letters are not counted when shown literally ({label.PreferredWidth} against {tagged})");
    }
}
