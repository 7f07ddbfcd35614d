using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays out a tree of rect transforms: sizes that content prefers are found bottom-up (labels, layout
/// groups, layout elements) and applied by content size fitters; then layout groups place their children
/// top-down. The pass runs twice, so that a size a group gives a child reaches the child's own content.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (int pass = 0; pass < 2; pass++)
        {
            var preferred = new Dictionary<RectTransform, Vector2>();
            Measure(root, preferred);
            Arrange(root, preferred);
        }
    }

    private static Vector2 Measure(RectTransform rect, Dictionary<RectTransform, Vector2> preferred)
    {
        foreach (var child in rect.Children)
            if (child is RectTransform childRect && child.SceneObject.ActiveInHierarchy)
                Measure(childRect, preferred);
        var sceneObject = rect.SceneObject;
        var size = rect.Size;
        if (sceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
            size = group.Preferred(group.LayoutChildren(), c => preferred.GetValueOrDefault(c, c.Size));
        else if (sceneObject.GetComponent<Label>() is { } label)
            size = new Vector2(label.PreferredWidth, label.PreferredHeight);
        if (sceneObject.GetComponent<LayoutElement>() is { } element)
        {
            if (element.PreferredWidth >= 0) size.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0) size.Y = element.PreferredHeight;
        }
        preferred[rect] = size;
        if (sceneObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            if (fitter.HorizontalFit == FitMode.PreferredSize && rect.Size.X != size.X) rect.SetSize(0, size.X);
            if (fitter.VerticalFit == FitMode.PreferredSize && rect.Size.Y != size.Y) rect.SetSize(1, size.Y);
        }
        return size;
    }

    private static void Arrange(RectTransform rect, Dictionary<RectTransform, Vector2> preferred)
    {
        if (rect.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
            group.Arrange(group.LayoutChildren(), c => preferred.GetValueOrDefault(c, c.Size));
        foreach (var child in rect.Children)
            if (child is RectTransform childRect && child.SceneObject.ActiveInHierarchy)
                Arrange(childRect, preferred);
    }
}
