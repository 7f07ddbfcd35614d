using System.Runtime.InteropServices;
using Autofac;
using Platform.Audio;
using Platform.Composition;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;
using Platform.UI.Rendering;
using Platform.UI.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The one window of the process, and the backend of its host: bound in the host's project container it is
/// the host's input source (its mouse and keys), screen (its size), clipboard, text measurer (its font) and
/// audio backend (the sound device), and it draws the canvases of that container's registry at the drawing
/// phase of every frame, pacing the frame. Opening fails with <see cref="NoDisplayException"/> where no
/// display exists, instead of ending the process.
/// </summary>
public sealed class RaylibWindow : IHostBackend, IDisposable
{
    // Raylib keeps its window, its input and its sound device in process-wide state, so the process has one
    // window at a time; this gate and the open window are the platform's only process-wide state for it.
    private static readonly object Gate = new();
    private static RaylibWindow? _open;

    private readonly GameHost _host;
    private readonly RaylibWindowOptions _options;
    private readonly RaylibFont _font;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibScreen _screen = new();
    private readonly RaylibClipboard _clipboard = new();
    private readonly DrawList _drawList = new();
    private IAudioBackend? _audio;
    private Drawing? _drawing;
    private bool _captureRequested;
    private bool _disposed;
    private int _targetFps;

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
        _targetFps = options.TargetFps;
        SetTargetFPS(options.TargetFps);
        _font = RaylibFont.Load(options.FontPath ?? DefaultFontPath, options.FontAtlasSize);
        _renderer = new RaylibRenderer(_font);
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

    /// <summary>The masked composites the renderer holds now; bounded however the masked pictures move.</summary>
    internal int MaskedCompositeCount => _renderer.MaskedCompositeCount;

    /// <summary>Frames per second the window paces itself to; 0 draws as fast as it can (a loading screen, say).</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _targetFps = value;
            SetTargetFPS(value);
        }
    }

    /// <summary>Opens the window for a host; bind it as the backend of that host's project container.</summary>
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

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_drawing != null)
            throw new InvalidOperationException("The window already draws the canvases of another container; one window backs one project container.");
        var builder = context.Builder;
        // The window owns what it binds and ends it when it closes, after the container.
        builder.RegisterInstance<IInputSource>(_options.ReadInput ? new RaylibInputSource() : NullInputSource.Instance).As<IInputSource>().ExternallyOwned();
        builder.RegisterInstance(_screen).As<IScreen>().ExternallyOwned();
        builder.RegisterInstance(_clipboard).As<IClipboard>().ExternallyOwned();
        builder.RegisterInstance(_font).As<ITextMeasurer>().ExternallyOwned();
        builder.Register(_ => Audio()).As<IAudioBackend>().SingleInstance().ExternallyOwned();
        builder.Register(c => Attach(c.Resolve<GameHost>(), c.Resolve<CanvasRegistry>())).AsSelf().SingleInstance();
        context.NonLazy<Drawing>();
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
        _drawing?.Dispose();
        if (_audio is IDisposable audio) audio.Dispose();
        _renderer.Dispose();
        _font.Dispose();
        CloseWindow();
        lock (Gate) _open = null;
    }

    private IAudioBackend Audio() =>
        _audio ??= _options.OpenAudio
            ? RaylibAudio.Open(() => _host.Time.RealtimeSinceStartup)
            : new SilentAudioBackend(() => _host.Time.RealtimeSinceStartup);

    private Drawing Attach(GameHost host, CanvasRegistry canvases)
    {
        if (host != _host)
            throw new InvalidOperationException("The window was opened for another host than the container's.");
        _drawing = new Drawing(this, host.AddSystem(FramePhase.Render, _ => Draw(canvases)));
        return _drawing;
    }

    private void Draw(CanvasRegistry canvases)
    {
        _font.Refresh();
        canvases.RefreshAll(_screen);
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

    /// <summary>The window's drawing hooked into its host; ends with the container that bound the window, or with the window.</summary>
    private sealed class Drawing(RaylibWindow window, IDisposable hook) : IDisposable
    {
        public void Dispose()
        {
            hook.Dispose();
            if (window._drawing == this) window._drawing = null;
        }
    }
}
