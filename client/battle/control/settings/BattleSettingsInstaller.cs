/*
 * Takes two ready-made settings records and, when InstallBindings runs, registers them in the
 * container under their own concrete types, so whatever resolves them shares these same instances.
 */
using Autofac;
using Client.Battle.Control.Composition;
using Platform.Composition;

namespace Client.Battle.Control.Settings;

/// <summary>Binds the battle's template record and sound record as instances, for the sound presenters and views.</summary>
public sealed class BattleSettingsInstaller : IInstaller
{
    public BattleSettingsInstaller(CardBattleInstaller.Settings battleInstaller, CardBattleInstaller.AudioSettings audioSettings)
    {
        this.battleInstaller = battleInstaller ?? throw new ArgumentNullException(nameof(battleInstaller));
        this.audioSettings = audioSettings ?? throw new ArgumentNullException(nameof(audioSettings));
    }

    public CardBattleInstaller.Settings battleInstaller { get; }

    public CardBattleInstaller.AudioSettings audioSettings { get; }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Externally owned: disposing the container leaves both records alone, and their lifetime
        // stays with whoever passed them in.
        context.Builder.RegisterInstance(battleInstaller).ExternallyOwned();
        context.Builder.RegisterInstance(audioSettings).ExternallyOwned();
    }
}
