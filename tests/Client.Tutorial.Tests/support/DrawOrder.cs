using Platform.UI;
using Platform.UI.Rendering;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// Where graphics fall in the renderer's own draw list: each asked-for graphic is drawn for one build in a colour
/// of its own, and the index of the first and last command in that colour is read back. Colours are restored after.
/// </summary>
internal static class DrawOrder
{
    /// <summary>The first and last command index of each graphic that drew anything; graphics that drew nothing are left out.</summary>
    public static IReadOnlyDictionary<Graphic, (int First, int Last)> Of(CanvasRegistry canvases, IReadOnlyList<Graphic> graphics)
    {
        var kept = graphics.Select(g => (g.Color, g.Tint)).ToList();
        try
        {
            for (int i = 0; i < graphics.Count; i++)
            {
                graphics[i].Tint = Color.White;
                // A code in red and green, blue fixed at a value no content uses; alpha kept so what is hidden stays hidden.
                graphics[i].Color = new Color(((i + 1) & 255) / 255f, (((i + 1) >> 8) & 255) / 255f, 0.5f / 255f, kept[i].Color.A * kept[i].Tint.A);
            }
            var list = new DrawList();
            UiRenderer.Build(canvases, list);
            var found = new Dictionary<Graphic, (int, int)>();
            for (int c = 0; c < list.Commands.Count; c++)
            {
                var color = list.Commands[c].Color;
                if (MathF.Abs(color.B - 0.5f / 255f) > 0.0001f) continue;
                int code = (int)MathF.Round(color.R * 255f) + ((int)MathF.Round(color.G * 255f) << 8) - 1;
                if (code < 0 || code >= graphics.Count) continue;
                found[graphics[code]] = found.TryGetValue(graphics[code], out var seen) ? (seen.Item1, c) : (c, c);
            }
            return found;
        }
        finally
        {
            for (int i = 0; i < graphics.Count; i++) (graphics[i].Color, graphics[i].Tint) = kept[i];
        }
    }
}
