/*
 * Runs a real battle frame by frame and compares the names of the clips that reach a recording
 * audio backend with the expected order of music and stings. Each test calls Open first, which
 * builds the rig with audio, adds the sound presenter to the scene and steps once; only then does
 * it start the battle, so the presenter is there for the opening. The minute sting and the card
 * sounds follow from the battle itself, while the time up and the result are signals that the
 * tests fire.
 */
using Client.Battle.Control.Composition;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Sound;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Audio;
using Engine.Testing.Battles;
using Platform.Audio;
using Platform.Composition;
using Platform.Preferences;
using Tarvik;
using Installer = Platform.Composition.Installer;
using SoundFXSetting = Client.Battle.Control.Settings.SoundFXSetting;

namespace Client.Battle.Presentation.Tests.Sound;

/// <summary>The battle's music plan heard through a recording sound backend, over a real battle on a manual clock.</summary>
public sealed class CardBattleSoundPresenterTests : IDisposable
{
    /// <summary>
    /// Each name is used as the clip's asset name in Settings and comes back as the recorded name.
    /// Clips also tells the two music tracks by their ending "Music", so renaming them changes
    /// their length.
    /// </summary>
    private const string START = "GameStartSting", MINUTE = "MinuteLeftSting", TIMES_UP = "TimesUpSting", VICTORY = "GameEndVictory",
        LOSS = "GameEndLoss", PLAYED = "CardPlayed", MUSIC = "BackgroundMusic", OVERTIME = "OvertimeMusic";

    private readonly RecordingAudioBackend _audio = new();
    private BattleViewRig? _rig;
    private CardBattleSoundPresenter? _presenter;

    /// <summary>
    /// The rig is null until Open has run, and stays null if building it throws.
    /// </summary>
    public void Dispose() => _rig?.Dispose();

    private BattleViewRig Open(float gameLength)
    {
        var audio = _audio;
        _rig = new BattleViewRig(new BattleSettings { gameLength = gameLength, gameStartDelay = 1f },
            projectInstallers:
            [
                new AudioInstaller(),
                new Installer(c =>
                {
                    Autofac.RegistrationExtensions.RegisterInstance<IPreferences>(c.Builder, new MemoryPreferences());
                    // Autofac resolves the latest registration of a service by default, so these
                    // two, installed after AudioInstaller, take precedence. ExternallyOwned keeps
                    // the container from disposing the backend, which belongs to the test.
                    Autofac.RegistrationExtensions.RegisterInstance<IAudioBackend>(c.Builder, audio).ExternallyOwned();
                }),
            ]);
        var host = _rig.Game.Host;
        // The host exists only once the rig is built, so the backend gets its clock here. Starts
        // and stops are then in game time and can be compared with each other.
        _audio.Now = () => host.Time.Time;
        var scene = _rig.Scene;
        var sounds = scene.Add<SceneSoundManager>(scene.CreateObject("SceneSound"));
        _presenter = scene.Add<CardBattleSoundPresenter>(scene.CreateObject("BattleSound"), Settings(), sounds, new Clips());
        // Gives the presenter a frame in the scene before the caller starts the battle.
        _rig.Game.Step();
        return _rig;
    }

    private static CardBattleInstaller.AudioSettings Settings()
    {
        static SoundFXSetting Of(string name) => new() { clip = new AssetName("audio.asset", name) };
        return new CardBattleInstaller.AudioSettings
        {
            GameStartSting = Of(START), MinuteLeftSting = Of(MINUTE), TimesUpSting = Of(TIMES_UP), GameEndVictory = Of(VICTORY),
            GameEndLoss = Of(LOSS), CardPlayed = Of(PLAYED), BackgroundMusic = Of(MUSIC), OvertimeMusic = Of(OVERTIME),
        };
    }

    private sealed class Clips : ISoundClipSource
    {
        public Task<AudioClip?> Load(AssetName name)
        {
            // Stings last a second, the music ten, the card sound a fifth: lengths only time the one-shots.
            var seconds = name.asset.EndsWith("Music", StringComparison.Ordinal) ? 10f : name.asset == PLAYED ? 0.2f : 1f;
            // Silent samples at 100 per second: 1000 for music, 100 for a sting, 20 for the card
            // sound.
            return Task.FromResult<AudioClip?>(AudioClip.FromSamples(name.asset, new float[(int)(seconds * 100)], 100));
        }
    }

    /// <summary>
    /// Announces a result by signal without playing the battle to its end. Open must have run,
    /// since it sets the rig.
    /// </summary>
    private void Complete(GameCompleteState state) => _rig!.Signals.Fire(new GameCompleteSignal(state));

    [Fact]
    public void A_game_won_by_death_with_two_minutes_left_plays_the_start_sting_the_music_until_the_result_then_the_victory_sting()
    {
        var rig = Open(240f);
        // Opening the scene alone plays nothing; the start sting waits for the battle to start.
        Assert.Empty(_audio.Plays);
        rig.Start();
        rig.Step(30);
        Assert.Equal([START, MUSIC], _audio.Names);

        Complete(GameCompleteState.Victory);
        rig.Step(30);

        Assert.Equal([START, MUSIC, VICTORY], _audio.Names);
        Assert.NotNull(_audio.Last(MUSIC).Stopped);
        // The music may stop together with the start of the victory sting or later, but not before
        // it; 0.001 s allows for rounding.
        Assert.True(_audio.Last(MUSIC).Stopped >= _audio.Last(VICTORY).Started - 0.001);
    }

    [Fact]
    public void A_game_out_of_time_plays_the_minute_sting_and_overtime_music_which_the_time_up_ends_before_its_sting_and_the_result()
    {
        // Three seconds above the minute mark: far enough for the first 30 steps to hear only the
        // opening, near enough to reach the mark within 200.
        var rig = Open(63f);
        rig.Start();
        rig.Step(30);
        Assert.Equal([START, MUSIC], _audio.Names);

        // Less than a minute left (strictly below 60 s) after about three seconds of play.
        rig.StepUntil(() => _audio.Names.Contains(OVERTIME), maxSteps: 200);
        var left = rig.Game_!.TimeRemaining;
        Assert.InRange(left, 59f, 60f);
        Assert.Equal([START, MUSIC, MINUTE, OVERTIME], _audio.Names);
        // The background music is checked only after these steps, so it need not stop in the very
        // frame in which the overtime music starts.
        rig.Step(30);
        Assert.NotNull(_audio.Last(MUSIC).Stopped);
        Assert.Null(_audio.Last(OVERTIME).Stopped);

        // The battle clock still has most of a minute left, so it is the signal, not the clock,
        // that ends the overtime music.
        rig.Signals.Fire(new TimesUpSignal());
        rig.Step(30);
        Assert.NotNull(_audio.Last(OVERTIME).Stopped);
        Assert.Equal([START, MUSIC, MINUTE, OVERTIME, TIMES_UP], _audio.Names);

        Complete(GameCompleteState.Victory);
        rig.Step();
        Assert.Equal([START, MUSIC, MINUTE, OVERTIME, TIMES_UP, VICTORY], _audio.Names);
    }

    [Theory]
    [InlineData(GameCompleteState.Tie, LOSS)]
    [InlineData(GameCompleteState.Loss, LOSS)]
    [InlineData(GameCompleteState.Victory, VICTORY)]
    public void The_result_plays_its_sting_and_a_tie_plays_the_loss_sting(GameCompleteState state, string sting)
    {
        var rig = Open(240f);
        rig.Start();
        rig.Step();
        Complete(state);
        rig.Step();

        Assert.Equal(sting, _audio.Names[^1]);
        // With 240 s on the clock the minute mark is far off, so a result must not bring its sting
        // along.
        Assert.DoesNotContain(MINUTE, _audio.Names);
    }

    [Fact]
    public void Every_cast_of_either_player_plays_the_card_sound_once()
    {
        var rig = Open(240f);
        rig.Start();
        rig.Battle.Play(TestBattle.BOAR, 1);
        rig.Battle.OpponentPlays(TestBattle.SPROUT, 2);
        rig.StepUntil(() => _audio.Names.Count(n => n == PLAYED) >= 2, maxSteps: 300);
        // Keeps going after the second card sound, so that a cast that sounded twice would push
        // the exact count below past 2.
        rig.Step(60);

        Assert.Equal(2, _audio.Names.Count(n => n == PLAYED));
    }
}
