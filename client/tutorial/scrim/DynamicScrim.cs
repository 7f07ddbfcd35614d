using System.Numerics;
using Autofac;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Scrim;

/// <summary>
/// Covers the screen with scrim pieces around the rectangles left open for input: a band above the highest input,
/// a band left and right of each input, and a band below each one down to the next input (or the screen's bottom).
/// So n inputs give 3n + 1 pieces. Inputs are laid out top-down whatever order they were added in; they are expected
/// not to overlap vertically.
/// </summary>
/// <remarks>
/// World space under a canvas is screen pixels with y up, so the screen's edges in world space are 0, the screen's
/// width and its height.
/// </remarks>
public sealed class DynamicScrim : SceneComponent
{
    private readonly ILifetimeScope _scope;
    private readonly IScreen _screen;
    private readonly List<RectTransform> _allowedInputs = new();
    private readonly List<SceneObject> _scrims = new();

    public DynamicScrim(ILifetimeScope scope, IScreen screen)
    {
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
    }

    /// <summary>The template of one rectangular piece with a rect transform (template data).</summary>
    public ObjectTemplate? _scrimTemplate { get; set; }

    public IReadOnlyList<RectTransform> AllowedInputs => _allowedInputs;

    /// <summary>The pieces shown now, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> Scrims => _scrims;

    public void AddInput(RectTransform allowedInput)
    {
        ArgumentNullException.ThrowIfNull(allowedInput);
        _allowedInputs.Add(allowedInput);
    }

    /// <summary>Forgets the inputs and takes every piece away: the screen is no longer covered.</summary>
    public void RemoveAllInputs()
    {
        _allowedInputs.Clear();
        ClearScrims();
    }

    public void Build()
    {
        ClearScrims();
        if (_allowedInputs.Count == 0) return;

        var inputs = _allowedInputs.OrderByDescending(input => input.Position.Y).ToList();
        _allowedInputs.Clear();
        _allowedInputs.AddRange(inputs);

        float screenLeft = 0f, screenTop = _screen.Height, screenRight = _screen.Width, screenBottom = 0f;
        Span<Vector3> corners = stackalloc Vector3[4];
        inputs[0].GetWorldCorners(corners);
        CreateScrim(screenLeft, screenRight, screenTop, corners[1].Y);
        for (int i = 0; i < inputs.Count; i++)
        {
            float left = corners[0].X, right = corners[2].X, top = corners[1].Y, bottom = corners[0].Y;
            CreateScrim(screenLeft, left, top, bottom);
            CreateScrim(right, screenRight, top, bottom);
            float limit = screenBottom;
            if (i + 1 < inputs.Count)
            {
                inputs[i + 1].GetWorldCorners(corners);
                limit = corners[1].Y;
            }
            CreateScrim(screenLeft, screenRight, bottom, limit);
        }
    }

    protected override void OnDestroy() => _scrims.Clear();

    private void ClearScrims()
    {
        foreach (var piece in _scrims)
            if (!piece.IsDestroyed) piece.DestroyImmediate();
        _scrims.Clear();
    }

    private void CreateScrim(float left, float right, float top, float bottom)
    {
        var template = _scrimTemplate ?? throw new InvalidOperationException($"The dynamic scrim on '{Name}' has no piece template.");
        var piece = _scope.InstantiateTemplate(template, Transform);
        float width = right - left, height = top - bottom;
        var rect = piece.Transform as RectTransform
            ?? throw new InvalidOperationException($"The scrim piece '{template.Name}' has no rect transform.");
        var size = Transform.InverseTransformVector(new Vector3(width, height, 0f));
        rect.Size = new Vector2(size.X, size.Y);
        rect.Position = new Vector3(left + width / 2f, bottom + height / 2f, 0f);
        _scrims.Add(piece);
    }
}
