using System.Numerics;
using Platform.Testing;
using Platform.UI;
using Platform.UI.Rendering;
using Platform.UI.Text;

namespace Platform.Tests.UI.Rendering;

/// <summary>
/// Layout and the draw list's building run for every canvas on every frame. They once made about half a megabyte of
/// garbage per frame in a busy battle (each label parsed and laid out its text again, every list was walked through an
/// interface enumerator, scratch dictionaries and closures were made per pass), and the collections that followed set
/// the worst frame times. Once warm, an unchanged tree is laid out and turned into commands without allocating.
/// </summary>
public sealed class WarmFrameAllocationTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private void BuildBusyTree()
    {
        var panel = _ui.Box("panel", 0, 0, 400, 10);
        panel.AddComponent<CanvasGroup>().Alpha = 0.8f;
        panel.AddComponent<RectMask>();
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        group.ControlChildWidth = true;
        group.ChildForceExpandWidth = true;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++)
        {
            var row = _ui.Box($"row{i}", 0, 0, 100, 30, parent: panel);
            var strip = row.AddComponent<HorizontalLayoutGroup>();
            strip.Spacing = 2;
            for (int j = 0; j < 3; j++)
            {
                var cell = Ui.CreateChild(row, $"cell{i}{j}", 60, 30);
                var label = _ui.Add<Label>(cell);
                label.FontSize = 18;
                label.Text = $"<#FF0000FF>{i}</color> cost <size=80%>{j}</size> words to wrap";
            }
        }
        _ui.Host.Step(3);
    }

    [Fact]
    public void A_warm_layout_pass_allocates_nothing()
    {
        BuildBusyTree();
        var canvases = _ui.Game.Resolve<CanvasRegistry>();
        var screen = _ui.Game.Resolve<IScreen>();
        canvases.RefreshAll(screen);

        long before = GC.GetAllocatedBytesForCurrentThread();
        canvases.RefreshAll(screen);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Building_the_draw_list_of_a_warm_tree_allocates_nothing()
    {
        BuildBusyTree();
        var canvases = _ui.Game.Resolve<CanvasRegistry>();
        var list = new DrawList();
        UiRenderer.Build(canvases, list);
        int commands = list.Commands.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        UiRenderer.Build(canvases, list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(commands, list.Commands.Count);
        Assert.Contains(list.Commands, c => c.Kind == DrawCommandKind.Text);
    }

    [Fact]
    public void A_label_kept_laid_out_is_laid_out_again_when_its_text_size_or_measurer_changes()
    {
        var measurer = new GrowingMeasurer();
        var box = Ui.CreateChild(_ui.Canvas.SceneObject, "text", 1000, 10);
        var label = new Label(measurer) { FontSize = 10, Text = "abc" };
        box.AddComponent(label);
        Assert.Equal(30f, label.PreferredWidth);

        label.Text = "abcd";
        Assert.Equal(40f, label.PreferredWidth);
        label.FontSize = 20;
        Assert.Equal(80f, label.PreferredWidth);
        // The font was rasterised again (new characters met): widths measured before may be wrong now.
        measurer.Scale = 2;
        Assert.Equal(160f, label.PreferredWidth);
        Assert.Equal(160f, label.Layout.Width);
    }

    /// <summary>A character is as wide as the font size times a scale; a changed scale is a new generation.</summary>
    private sealed class GrowingMeasurer : ITextMeasurer
    {
        private float _scale = 1;

        public float Scale
        {
            get => _scale;
            set
            {
                _scale = value;
                Generation++;
            }
        }

        public int Generation { get; private set; }

        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * _scale;

        public float LineHeight(float fontSize) => fontSize;
    }
}
