using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Cards.Stats;
using Client.Foundation.Brokers;
using Client.Foundation.Logging;
using Client.Testing.Logging;
using Engine.Testing.Battles;
using Platform.Composition;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// A headless host with one battle-like scene: the player model bound to a test battle's first player, the
/// card-interaction model, the event-task broker, the audio settings, a recording sound player and the animator
/// graphs from content. Each frame is 1/60 s of game time.
/// </summary>
public sealed class DisplayRig : IDisposable
{
    /// <param name="scene">More bindings of the scene's container.</param>
    public DisplayRig(Action<ContainerBuilder>? scene = null)
    {
        Game = TestHost.Headless([new Platform.Composition.Installer(context =>
        {
            context.Builder.RegisterInstance(Log).AsSelf();
            context.Builder.Register(_ => new EngineLog(Log)).As<IEngineLog>().SingleInstance();
        })]);
        PlayerModel.FriendlyPlayer.Value = Battle.Engine.Player1;
        PlayerModel.OpposingPlayer.Value = Battle.Engine.Player2;
        Interact = new CardInteractModel(Game.Host);
        Scene = Game.LoadScene(new SceneDefinition("Displays"), extraBindings: b =>
        {
            b.RegisterInstance(PlayerModel).ExternallyOwned();
            b.RegisterInstance(Interact).ExternallyOwned();
            b.RegisterInstance(Broker).ExternallyOwned();
            b.RegisterInstance(Audio).ExternallyOwned();
            b.RegisterInstance(Sounds).As<IBattleSounds>().ExternallyOwned();
            scene?.Invoke(b);
        });
    }

    public static AnimatorGraphs Graphs { get; } = new(Path.Combine(ContentFiles.Folder, "animators"));

    public RecordingLogHandler Log { get; } = new();

    public TestBattle Battle { get; } = new();

    public PlayerModel PlayerModel { get; } = new();

    public CardInteractModel Interact { get; }

    public EventTaskBroker Broker { get; } = new();

    public CardBattleInstaller.AudioSettings Audio { get; } = new()
    {
        CardAvailable = new SoundFXSetting { clip = new AssetName("sfx", "CardAvailable") },
        AvatarHurt = new SoundFXSetting { clip = new AssetName("sfx", "AvatarHurt") },
        AvatarKilled = new SoundFXSetting { clip = new AssetName("sfx", "AvatarKilled") },
    };

    public RecordingSounds Sounds { get; } = new();

    public TestHost Game { get; }

    public TestScene Scene { get; }

    public Entity Player => Battle.Player1;

    public Tarvik.Mana Mana => Player.GetComponent<Tarvik.Mana>()!;

    public void SetMana(float mana) => Mana.SetCurrent((Fix64)mana);

    /// <summary>An object of the scene made from a recipe, its components filled from the scene's container.</summary>
    public SceneObject Make(string name, Action<TemplateBuilder> build) => Scene.Instantiate(new ObjectTemplate(name, build));

    /// <summary>
    /// Every presentation task the broker collects for the event, as one task; invoked with the host's context
    /// current, as the battle does, so that every continuation resumes on a later frame of the host.
    /// </summary>
    public Task Present(Event evt) => Run(() => Task.WhenAll(Broker.Invoke(evt)));

    /// <summary>Starts the work on the host's main thread, as the game does.</summary>
    public Task Run(Func<Task> work) => Game.Host.Invoke(work);

    public void Dispose()
    {
        Interact.Dispose();
        Game.Dispose();
        PlayerModel.Dispose();
    }

    /// <summary>The sounds played, by clip name, in order.</summary>
    public sealed class RecordingSounds : IBattleSounds
    {
        public List<string> Played { get; } = new();

        public void PlayOneShot(SoundFXSetting setting) => Played.Add(setting.clip?.ToString() ?? "");
    }
}
