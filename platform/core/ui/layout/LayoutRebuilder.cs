using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays out a tree of rect transforms: sizes that content prefers are found bottom-up (labels, layout
/// groups, layout elements) and applied by content size fitters; then layout groups place their children
/// top-down. The pass runs twice, so that a size a group gives a child reaches the child's own content.
/// </summary>
public static class LayoutRebuilder
{
    // Layout runs for every canvas on every frame: its scratch state is reused rather than made again each time.
    [ThreadStatic] private static Pass? _spare;

    public static void Rebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // A rebuild started from inside another (a size change that lays out again) takes a scratch state of its own.
        var pass = _spare ?? new Pass();
        _spare = null;
        try
        {
            for (int i = 0; i < 2; i++)
            {
                pass.Preferred.Clear();
                Measure(root, pass);
                Arrange(root, pass);
            }
        }
        finally
        {
            pass.Preferred.Clear();
            pass.Children.Clear();
            _spare = pass;
        }
    }

    private static Vector2 Measure(RectTransform rect, Pass pass)
    {
        var children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform childRect && childRect.SceneObject.ActiveInHierarchy)
                Measure(childRect, pass);
        var sceneObject = rect.SceneObject;
        var size = rect.Size;
        // The group's children list is used up before the next group fills it: measuring them came first.
        if (sceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
            size = group.Preferred(group.LayoutChildren(pass.Children), pass.Lookup);
        else if (sceneObject.GetComponent<Label>() is { } label)
            size = new Vector2(label.PreferredWidth, label.PreferredHeight);
        if (sceneObject.GetComponent<LayoutElement>() is { } element)
        {
            if (element.PreferredWidth >= 0) size.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0) size.Y = element.PreferredHeight;
        }
        pass.Preferred[rect] = size;
        if (sceneObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            if (fitter.HorizontalFit == FitMode.PreferredSize && rect.Size.X != size.X) rect.SetSize(0, size.X);
            if (fitter.VerticalFit == FitMode.PreferredSize && rect.Size.Y != size.Y) rect.SetSize(1, size.Y);
        }
        return size;
    }

    private static void Arrange(RectTransform rect, Pass pass)
    {
        // The group is done with its children list before the children below arrange their own.
        if (rect.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
            group.Arrange(group.LayoutChildren(pass.Children), pass.Lookup);
        var children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform childRect && childRect.SceneObject.ActiveInHierarchy)
                Arrange(childRect, pass);
    }

    /// <summary>One rebuild's sizes found so far, its lookup of them, and the children list groups fill in turn.</summary>
    private sealed class Pass
    {
        public readonly Dictionary<RectTransform, Vector2> Preferred = [];
        public readonly List<RectTransform> Children = [];
        public readonly Func<RectTransform, Vector2> Lookup;

        public Pass() => Lookup = c => Preferred.GetValueOrDefault(c, c.Size);
    }
}
