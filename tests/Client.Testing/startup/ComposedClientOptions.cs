using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Platform.Composition;
using Platform.Preferences;
using Platform.Raylib;
using Tarvik.Backend.Testing;

namespace Client.Testing.Startup;

/// <summary>How a <see cref="ComposedClient"/> is put together.</summary>
public sealed record ComposedClientOptions
{
    /// <summary>A backend shared with other clients (a second install, a restart); none starts one of the client's own.</summary>
    public TestBackend? Backend { get; init; }

    /// <summary>The data folder; a second client given the first one's folder is the same install.</summary>
    public string? DataFolder { get; init; }

    public IPreferences? Preferences { get; init; }

    /// <summary>Changes to the build settings after they are pointed at the backend.</summary>
    public Action<BuildSettings>? Settings { get; init; }

    /// <summary>The modules that fill the game's other scenes (the lobby's, the battle's).</summary>
    public IReadOnlyList<ISceneModule> Modules { get; init; } = [];

    /// <summary>Installers that run after the composition root (a test's fakes in place of its services).</summary>
    public IReadOnlyList<IInstaller> Installers { get; init; } = [];

    public bool Developer { get; init; }

    /// <summary>A real window (under a display) in place of the headless backend; its input stays the test's pointer.</summary>
    public RaylibWindowOptions? Window { get; init; }

    /// <summary>The host's fixed frame step.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60;
}
