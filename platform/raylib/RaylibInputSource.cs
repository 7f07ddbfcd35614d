using System.Collections.Frozen;
using System.Numerics;
using System.Text;
using Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>The window's mouse (as pointer 0, pressed by its left button), keyboard, typed characters and wheel.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    // Polled every frame, and a frame may be held by whoever reads it: each frame gets its own collections, except
    // that a frame with no key down or no pointer shares one empty one that nobody can change.
    public InputFrame Poll()
    {
        int height = GetScreenHeight();
        var mouse = GetMousePosition();
        bool down = IsMouseButtonDown(MouseButton.Left);
        IReadOnlyList<PointerState> pointers = down || IsCursorOnScreen()
            ? [new PointerState(0, new Vector2(mouse.X, height - mouse.Y), down)]
            : [];
        HashSet<Key>? keys = null;
        foreach (var (key, raylib) in Keys)
            if (IsKeyDown(raylib)) (keys ??= []).Add(key);
        if (keys != null && keys.Contains(Key.Escape)) keys.Add(Key.Back);
        StringBuilder? typed = null;
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            (typed ??= new StringBuilder()).Append(char.ConvertFromUtf32(c));
        var wheel = GetMouseWheelMoveV();
        return new InputFrame(pointers, keys ?? (IReadOnlySet<Key>)FrozenSet<Key>.Empty, typed?.ToString() ?? "", new Vector2(wheel.X, wheel.Y));
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) keys.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return keys.ToArray();
    }
}
