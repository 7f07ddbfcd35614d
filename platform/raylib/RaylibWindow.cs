using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;
using Platform.UI.Rendering;
using Platform.UI.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The one window of the process (Raylib keeps a single window in global state). It hooks into a host:
/// at the start of each frame it reports the window's size to the host's screen and its mouse and keys to
/// the host's input; at the drawing phase it draws the host's canvases and paces the frame. Opening fails
/// with <see cref="NoDisplayException"/> where no display exists, instead of ending the process.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static readonly object Gate = new();
    private static RaylibWindow? _open;

    private readonly GameHost _host;
    private readonly RaylibWindowOptions _options;
    private readonly RaylibFont _font;
    private readonly RaylibRenderer _renderer;
    private readonly DrawList _drawList = new();
    private readonly List<IDisposable> _systems = [];
    private IAudioBackend? _audio;
    private bool _captureRequested;
    private bool _disposed;

    private RaylibWindow(GameHost host, RaylibWindowOptions options)
    {
        _host = host;
        _options = options;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("The window could not be opened.");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.TargetFps);
        _font = RaylibFont.Load(options.FontPath ?? DefaultFontPath, options.FontAtlasSize);
        _renderer = new RaylibRenderer(_font);
        TextMeasurement.For(host).Measurer = _font;
        if (options.ReadInput)
            InputSystem.For(host).Source = new RaylibInputSource();
        Clipboard.For(host).Use(() => GetClipboardText_() ?? "", SetClipboardText);
        UpdateScreen();
        _systems.Add(host.AddSystem(FramePhase.EarlyUpdate, _ => UpdateScreen(), order: -200));
        _systems.Add(host.AddSystem(FramePhase.Render, _ => Draw()));
    }

    /// <summary>The DejaVu Sans file shipped beside the program.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");

    public static bool IsOpen
    {
        get { lock (Gate) return _open != null; }
    }

    /// <summary>Whether the window draws with the TTF font (false: the built-in font, the file was missing).</summary>
    public bool HasTrueTypeFont => !_font.IsBuiltIn;

    public bool ShouldClose => WindowShouldClose();

    /// <summary>The last capture asked for with <see cref="RequestCapture"/>.</summary>
    public ScreenCapture? LastCapture { get; private set; }

    public int Fps => GetFPS();

    public static RaylibWindow Open(GameHost host, RaylibWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        DisplayCheck.EnsureDisplay();
        lock (Gate)
        {
            if (_open != null)
                throw new InvalidOperationException("A window is already open; Raylib holds one window per process.");
            _open = new RaylibWindow(host, options ?? new RaylibWindowOptions());
            return _open;
        }
    }

    /// <summary>Opens the sound device for the host, or the silent backend where there is none.</summary>
    public IAudioBackend OpenAudio()
    {
        _audio ??= RaylibAudio.Open(() => _host.Time.RealtimeSinceStartup);
        AudioSystem.For(_host).Backend = _audio;
        return _audio;
    }

    /// <summary>Runs frames until the window is closed or the game quits.</summary>
    public void Run()
    {
        while (!ShouldClose && !_host.IsQuitRequested)
            _host.RunFrame();
    }

    /// <summary>The next frame drawn is also read back into <see cref="LastCapture"/>.</summary>
    public void RequestCapture() => _captureRequested = true;

    /// <summary>Writes a capture as a PNG file.</summary>
    public static void SavePng(ScreenCapture capture, string path)
    {
        ArgumentNullException.ThrowIfNull(capture);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var handle = GCHandle.Alloc(capture.Rgba, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Raylib_cs.Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = capture.Width,
                    Height = capture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (!ExportImage(image, path))
                    throw new IOException($"The screenshot could not be written to '{path}'.");
            }
        }
        finally
        {
            handle.Free();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var system in _systems) system.Dispose();
        if (_audio is IDisposable audio) audio.Dispose();
        _renderer.Dispose();
        _font.Dispose();
        CloseWindow();
        lock (Gate) _open = null;
    }

    private void UpdateScreen()
    {
        var screen = Screen.For(_host);
        int width = Math.Max(1, GetScreenWidth()), height = Math.Max(1, GetScreenHeight());
        if (screen.Width != width || screen.Height != height) screen.SetSize(width, height);
        screen.Dpi = 96f * GetWindowScaleDPI().X;
    }

    private void Draw()
    {
        _font.Refresh();
        var canvases = CanvasRegistry.For(_host);
        canvases.RefreshAll(Screen.For(_host));
        UiRenderer.Build(canvases, _drawList);
        BeginDrawing();
        byte grey = (byte)(Math.Clamp(_options.BackgroundGrey, 0f, 1f) * 255);
        ClearBackground(new Raylib_cs.Color(grey, grey, grey, (byte)255));
        _renderer.Draw(_drawList, GetScreenHeight());
        if (_captureRequested)
        {
            _captureRequested = false;
            // Shapes wait in Raylib's batch until the frame ends; flush them so the read-back holds them.
            Rlgl.DrawRenderBatchActive();
            LastCapture = Capture();
        }
        EndDrawing();
    }

    private static unsafe ScreenCapture Capture()
    {
        var image = LoadImageFromScreen();
        try
        {
            int length = image.Width * image.Height * 4;
            var bytes = new byte[length];
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(bytes);
            return new ScreenCapture(image.Width, image.Height, bytes);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
