using Client.Foundation.Login;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.Screens;
using Client.Testing.Startup;
using Client.Tutorial.Battle;
using Client.Tutorial.Content;
using Client.Tutorial.Instructor;
using Client.Tutorial.Loading;
using Client.Tutorial.Lobby;
using Client.Tutorial.Tests.Support;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Instructor;

/// <summary>Raylib keeps one window in global state: the window tests of this project run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Tutorial window";
}

/// <summary>
/// The instructor of a new player's first battle, as the program composes it against the backend and its packed
/// bundles, drawn in a window under the virtual display: the guide and the speech bubble show their generated
/// pictures. The checks take the guide's and the bubble's rectangles from the scene graph and look there for the
/// pictures' own colours (the coat, the face, the hat; the bubble's cream body and dark rim), for the ground showing
/// through where the pictures are clear, and for the speech text on the bubble.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class InstructorArtWindowTests
{
    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "Tutorial instructor test", OpenAudio = false };

    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }

    private static bool Coat((float R, float G, float B) p) => p.B > p.R + 0.2f && p.B > 0.45f;

    private static bool Skin((float R, float G, float B) p) => p.R > 0.85f && p.G is > 0.62f and < 0.9f && p.B is > 0.45f and < 0.8f;

    private static bool Hat((float R, float G, float B) p) => p.R > 0.7f && p.G is > 0.45f and < 0.85f && p.B < 0.45f;

    private static bool Dark((float R, float G, float B) p) => p.R < 0.3f && p.G < 0.3f && p.B < 0.3f;

    private static bool Same((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Abs(a.R - b.R) < 0.04f && MathF.Abs(a.G - b.G) < 0.04f && MathF.Abs(a.B - b.B) < 0.04f;

    private static (float R, float G, float B) At(ScreenCapture shot, float x, float y)
    {
        var p = shot.PixelAt((int)x, shot.Height - 1 - (int)y);
        return (p.R / 255f, p.G / 255f, p.B / 255f);
    }

    /// <summary>The instructor's guide and bubble once shown in full: the guide in, the bubble's intro played, its text set, both pictures in place.</summary>
    private static async Task<(Image Character, Image Bubble)> ShownInFull(ComposedClient client, Instruction instructor)
    {
        var art = instructor.SceneObject.GetComponentInChildren<InstructorArt>(includeInactive: true)!;
        var character = art._character!;
        var bubble = art._bubble!;
        await client.RunUntil(() => instructor.SceneObject.ActiveInHierarchy
            && character.SceneObject.RequireComponent<CanvasGroup>().Alpha >= 0.999f
            && bubble.SceneObject.RequireComponent<CanvasGroup>().Alpha >= 0.999f
            && instructor.speechText!.Text.Length > 0
            && character.Texture != null && bubble.Texture != null, TimeSpan.FromSeconds(90));
        return (character, bubble);
    }

    [Fact]
    public async Task The_first_battles_instructor_shows_the_generated_guide_and_speech_bubble_with_its_text()
    {
        RequireDisplay();
        var battle = new TutorialBattleScene();
        await using var client = await ComposedClient.StartAsync(new ComposedClientOptions { Modules = battle.Modules, Installers = battle.Installers(), Window = WINDOW });
        await client.StartAndReachFirstScene();
        HandlePresenter? prompt = null;
        await client.RunUntil(() => (prompt = client.Game.Host.World.Scenes
            .Select(s => s.GetComponentInChildren<HandlePresenter>()).FirstOrDefault(p => p != null)) != null);
        await client.RunUntil(() => prompt!._confirmButton.IsInteractable());
        client.Game.Pointer.Click(prompt!._confirmButton.SceneObject);

        TutorialPresenter? presenter = null;
        await client.RunUntil(() => (presenter = client.Game.Host.World.Scenes
            .Select(s => s.GetComponentInChildren<TutorialPresenter>()).FirstOrDefault(p => p != null)) is { Instructor: not null });
        var instructor = presenter!.Instructor!;
        var (character, bubble) = await ShownInFull(client, instructor);
        Assert.Equal(InstructorArt.GUIDE, character.Texture!.Name);
        Assert.Equal(InstructorArt.SPEECH_BUBBLE, bubble.Texture!.Name);
        // The lead's look at the bubble counts its colour: the tint stays the plain bubble's cream.
        Assert.Equal(TutorialTemplates.BUBBLE_COLOR, bubble.Color);
        client.Game.Step(3);
        var shot = ScreenshotOf(client, "battle");

        CheckGuide(client, shot, character);
        CheckBubble(client, shot, bubble, instructor.speechText!);
    }

    [Fact]
    public async Task The_lobby_tutorials_instructor_shows_the_generated_guide_and_speech_bubble()
    {
        RequireDisplay();
        await using var client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Modules = [.. Client.Lobby.LobbyScreen.LobbyScene.Modules, new TutorialLoadingScene(), new LobbyTutorialDecoratorScene()],
            Window = WINDOW,
        });
        var first = await client.StartAndReachFirstScene();
        var loading = first.GetComponentInChildren<TutorialLoadingPresenter>()!;
        await client.RunUntil(() => loading.Sequence is { IsCompleted: true });
        var user = client.Resolve<IUserModel>();
        // Awaited through the stepped host, so the test goes on on the window's thread, where its drawing is.
        var stored = user.SetCheckpoint(GameMode.Tutorial_PackOpening);
        await client.RunUntil(() => stored.IsCompleted);
        Assert.True((await stored).Success);
        var load = client.SceneLoader.LoadSceneAsync("StartingTutorialScene", LoadSceneMode.Additive, SceneBindings.Mode(user.Checkpoint));
        await client.RunUntil(() => load.IsCompleted);

        LobbyTutorialFlowPresenter? flow = null;
        await client.RunUntil(() => (flow = client.Game.Host.World.Scenes
            .Select(s => s.GetComponentInChildren<LobbyTutorialFlowPresenter>()).FirstOrDefault(p => p != null)) is { Instructor: not null });
        var instructor = flow!.Instructor!;
        var (character, bubble) = await ShownInFull(client, instructor);
        // The lobby comes in behind the curtain: the look is taken once it has lifted.
        var curtain = client.Resolve<SceneTransition>();
        await client.RunUntil(() => !curtain.SceneObject.ActiveInHierarchy);
        client.Game.Step(3);
        var shot = ScreenshotOf(client, "lobby");

        CheckGuide(client, shot, character);
        CheckBubble(client, shot, bubble, instructor.speechText!);
    }

    private static ScreenCapture ScreenshotOf(ComposedClient client, string name)
    {
        // The window's read-back now and then returns a frame not yet drawn (clear in every pixel): asked again, a
        // bounded number of frames.
        var window = client.Game.Window!;
        ScreenCapture? shot = null;
        for (var tries = 0; tries < 10 && (shot == null || !Drawn(shot)); tries++)
        {
            window.RequestCapture();
            client.Game.Step();
            shot = window.LastCapture;
        }
        Assert.True(shot != null && Drawn(shot), "no drawn frame was captured");
        RaylibWindow.SavePng(shot!, Path.Combine(Path.GetTempPath(), $"tutorial-instructor-{name}-{Environment.ProcessId}.png"));
        return shot!;
    }

    private static bool Drawn(ScreenCapture shot)
    {
        for (var i = 3; i < shot.Rgba.Length; i += 4)
            if (shot.Rgba[i] != 0) return true;
        return false;
    }

    private static void CheckGuide(ComposedClient client, ScreenCapture shot, Image character)
    {
        var rect = client.Game.ScreenRect(character.SceneObject);
        var pixels = ScreenPixels.Pixels(shot, rect).ToList();
        Assert.True(pixels.Count > 2000, $"the guide covers only {pixels.Count} pixels");
        var coat = pixels.Count(Coat);
        var skin = pixels.Count(Skin);
        var hat = pixels.Count(Hat);
        Assert.True(coat > pixels.Count / 5, $"the guide shows its coat in {coat} of {pixels.Count} pixels");
        Assert.True(skin > pixels.Count / 25, $"the guide shows its face and hands in {skin} of {pixels.Count} pixels");
        Assert.True(hat > pixels.Count / 40, $"the guide shows its hat in {hat} of {pixels.Count} pixels");
        var plain = pixels.Count(p => ScreenPixels.Near(p, TutorialTemplates.CHARACTER_COLOR, 0.03f));
        Assert.True(plain < pixels.Count / 2, $"the guide is the plain blue shape in {plain} of {pixels.Count} pixels");
        // The picture is clear at its top corners: there the ground shows as it does just beside the rectangle.
        Assert.True(Same(At(shot, rect.X + 3, rect.YMax - 3), At(shot, rect.X - 3, rect.YMax - 3)), "the ground does not show at the guide's top left corner");
        Assert.True(Same(At(shot, rect.XMax - 3, rect.YMax - 3), At(shot, rect.XMax + 3, rect.YMax - 3)), "the ground does not show at the guide's top right corner");
    }

    private static void CheckBubble(ComposedClient client, ScreenCapture shot, Image bubble, Label text)
    {
        var rect = client.Game.ScreenRect(bubble.SceneObject);
        var pixels = ScreenPixels.Pixels(shot, rect).ToList();
        var cream = pixels.Count(p => ScreenPixels.Near(p, TutorialTemplates.BUBBLE_COLOR, 0.06f));
        Assert.True(cream > pixels.Count * 0.5f, $"the bubble shows its cream in {cream} of {pixels.Count} pixels");
        // A dark rim round the body: along the middle of the left edge, a few pixels in.
        var edge = ScreenPixels.Pixels(shot, new Rect(rect.X, rect.Center.Y - 10, rect.Width * 0.02f, 20)).ToList();
        Assert.True(edge.Count(Dark) > edge.Count / 8, $"the bubble's left edge shows no dark rim ({edge.Count(Dark)} of {edge.Count})");
        // Beneath the body: the tail near the left, the ground further right (as just below the bubble).
        var strip = rect.Height * TutorialTemplates.BUBBLE_TAIL_STRIP / 300f;
        var tail = ScreenPixels.Pixels(shot, new Rect(rect.X + rect.Width * 0.1f, rect.Y + strip * 0.35f, rect.Width * 0.05f, strip * 0.3f)).ToList();
        Assert.True(tail.Count(p => ScreenPixels.Near(p, TutorialTemplates.BUBBLE_COLOR, 0.08f) || Dark(p)) > tail.Count / 2, "the bubble has no tail at its lower left");
        var right = At(shot, rect.X + rect.Width * 0.7f, rect.Y + strip * 0.4f);
        Assert.False(ScreenPixels.Near(right, TutorialTemplates.BUBBLE_COLOR, 0.08f), $"the strip under the bubble's body is filled at the right ({right})");
        // Above the bubble the ground differs from its cream.
        var above = ScreenPixels.Pixels(shot, new Rect(rect.X, rect.YMax + 4, rect.Width, 12)).ToList();
        Assert.True(above.Count(p => ScreenPixels.Near(p, TutorialTemplates.BUBBLE_COLOR, 0.06f)) < above.Count / 4, "the bubble cannot be told from what is above it");
        // The speech text, dark on the cream, within the body.
        var textRect = client.Game.ScreenRect(text.SceneObject);
        Assert.True(textRect.Y > rect.Y + strip * 0.9f, "the speech text reaches down over the bubble's tail");
        var ink = ScreenPixels.Pixels(shot, textRect).Count(Dark);
        Assert.True(ink > 150, $"the speech text shows only {ink} dark pixels on the bubble");
    }
}
