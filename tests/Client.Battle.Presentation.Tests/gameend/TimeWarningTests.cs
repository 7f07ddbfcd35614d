using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Tests.Support;
using R3;

namespace Client.Battle.Presentation.Tests.GameEnd;

public sealed class TimeWarningTests : IDisposable
{
    private readonly BattleViewRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<float[], string[]> Crossings => new()
    {
        // Each warning fires as the time crosses its threshold (61, not 60; 31, not 30; 11, not 10).
        { [62f, 61f], ["60Sec"] },
        { [61.5f, 60.9f], ["60Sec"] },
        { [62f, 61.01f], [] },
        { [32f, 31f], ["30Sec"] },
        { [12f, 11f], ["Countdown"] },
        { [70f, 5f], ["60Sec", "30Sec", "Countdown"] },
        // Joining late: a first sample already below a threshold fires nothing for it.
        { [60f, 59f, 40f], [] },
        { [45f, 31f, 20f, 11f], ["30Sec", "Countdown"] },
        // Before the start the game's clock reads 0; the jump to the full length is no crossing.
        { [0f, 0f, 240f, 239.9f], [] },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_warning_fires_once_when_the_time_crosses_its_threshold(float[] samples, string[] fired)
    {
        var animator = _rig.Animator(AnimatorContracts.GAME_TIME);
        var presenter = _rig.Scene.Add<GameEndPresenter>(_rig.Scene.CreateObject("End"));
        presenter.TimeAnimator = animator;
        var stream = new Subject<float>();
        presenter.RegisterAnimationTrigger(stream, GameEndPresenter.MINUTE_THRESHOLD, GameEndPresenter.MINUTE_TRIGGER);
        presenter.RegisterAnimationTrigger(stream, GameEndPresenter.HALF_MINUTE_THRESHOLD, GameEndPresenter.HALF_MINUTE_TRIGGER);
        presenter.RegisterAnimationTrigger(stream, GameEndPresenter.COUNTDOWN_THRESHOLD, GameEndPresenter.COUNTDOWN_TRIGGER);

        foreach (var sample in samples) stream.OnNext(sample);

        string[] all = [GameEndPresenter.MINUTE_TRIGGER, GameEndPresenter.HALF_MINUTE_TRIGGER, GameEndPresenter.COUNTDOWN_TRIGGER];
        Assert.Equal(fired, all.Where(animator.IsTriggerSet).ToArray());
    }
}
