/*
 * Checks the battle clock in two ways: its text format alone, then a timer on a rig whose game
 * lasts 20 seconds after a start delay of 1 second. The second test walks a single timeline,
 * before the start, running and ended, so its steps build on one another and cannot be reordered.
 */
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Timer;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Timer;

public sealed class GameTimerTests : IDisposable
{
    private readonly BattleViewRig _rig = new(new BattleSettings { gameLength = 20f, gameStartDelay = 1f });

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.99 still reads 0:59; seconds are padded to two
    /// digits, as in 1:01.
    /// </summary>
    [Theory]
    [InlineData(240f, "4:00")]
    [InlineData(60f, "1:00")]
    [InlineData(59.99f, "0:59")]
    [InlineData(59.5f, "0:59")]
    [InlineData(61f, "1:01")]
    [InlineData(0.5f, "0:00")]
    [InlineData(0f, "0:00")]
    public void The_label_reads_minutes_and_whole_seconds(float seconds, string text) =>
        Assert.Equal(text, GameTimer.Format(seconds));

    [Fact]
    public void The_clock_shows_the_full_length_until_the_start_follows_the_game_and_keeps_its_last_text_at_the_end()
    {
        var obj = Ui.CreateChild(_rig.Scene.CreateCanvas().SceneObject, "Timer");
        var label = _rig.Scene.Add<Label>(obj);
        var animator = _rig.Animator(AnimatorContracts.GAME_TIME);
        // The object stays inactive until the Animator is assigned, so the timer is not active
        // without it.
        obj.SetActive(false);
        var timer = _rig.Scene.Add<GameTimer>(obj);
        timer.Animator = animator;
        obj.SetActive(true);
        _rig.Game.Step();
        Assert.False(timer.IsRunning);
        Assert.Equal(20f, animator.GetFloat(GameTimer.TIME_REMAINING));

        _rig.Start();
        _rig.Game.Step();
        Assert.True(timer.IsRunning);
        // The first frame of the game has passed by the clock's first update.
        Assert.Equal("0:19", label.Text);
        Assert.Equal(20f, animator.GetFloat(GameTimer.TIME_REMAINING), 0.1f);

        _rig.Step(31);
        Assert.Equal("0:18", label.Text);

        _rig.StepUntil(() => !timer.IsRunning);
        var last = label.Text;
        _rig.Step(10);
        Assert.Equal(last, label.Text);
        Assert.Equal("0:00", last);
    }
}
