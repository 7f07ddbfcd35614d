using Autofac;
using Client.Foundation.Battle;
using Client.Foundation.Settings;
using Client.Tutorial.Preloading;
using Platform.Composition;
using Platform.Preferences;
using Qoz;

namespace Client.Tutorial.Loading;

/// <summary>
/// The tutorial loading scene's installer: it starts the tutorial preloader (the deck's portraits and rigs warm while
/// the curtain is closed), settles the checkpoint to play (the one its loader bound, else the preference
/// "GameMode", default Tutorial_1) and, for a tutorial checkpoint, binds the scene's event processor.
/// </summary>
public sealed class TutorialLoadingInstaller : IInstaller
{
    public const string NOT_A_TUTORIAL_MODE = "Game Mode is set to {0} but should be a tutorial gamemode.";

    /// <summary>The mode of the latest composition: the bound one, else the preference's.</summary>
    public GameMode _gameMode { get; private set; } = PreferenceKeys.GAME_MODE_DEFAULT;

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        builder.RegisterType<TutorialPreloader>().AsSelf().SingleInstance().AutoActivate();

        if (context.HasBinding<GameMode>())
        {
            _gameMode = context.Parent.Resolve<GameMode>();
        }
        else
        {
            var preferences = context.Parent.Resolve<IPreferences>();
            _gameMode = (GameMode)preferences.GetInt(PreferenceKeys.GAME_MODE, (int)PreferenceKeys.GAME_MODE_DEFAULT);
            builder.RegisterValue(_gameMode);
        }

        // The play modes have no tutorial stretch to load; the presenter reports that too and loads nothing.
        if (_gameMode is GameMode.Local or GameMode.Battle)
        {
            context.Parent.Resolve<ILogger>().Error(NOT_A_TUTORIAL_MODE, _gameMode.ToString());
            return;
        }
        builder.RegisterType<EventProcessor>().AsSelf().SingleInstance();
    }
}
