using Client.Tutorial.Instructor;
using Platform.Scenes;
using Platform.UI;
using Qoz;

namespace Client.Tutorial.Steps;

/// <summary>
/// Plays a runner's steps one after the other with the same instructor, input blocker and completion task, each
/// started when the one before has ended. Once the tutorial is complete, the remaining steps are skipped. A step
/// that fails (a lookup that finds nothing, a wait on the game's objects that timed out) is logged as an error and
/// the next one starts, so one broken step never leaves the player stuck under the blocker.
/// </summary>
public static class TutorialStepRunner
{
    public const string STEP_FAILED = "Tutorial step {0} failed: {1}";

    /// <summary>The steps of the object, in component order.</summary>
    public static IReadOnlyList<TutorialStep> StepsOf(SceneObject runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return runner.GetComponents<TutorialStep>();
    }

    /// <summary>
    /// Plays <paramref name="steps"/> from index <paramref name="first"/>. The token stops the run (the runner's
    /// object going): the step playing is no longer waited for and the task ends cancelled.
    /// </summary>
    public static async Task Run(IReadOnlyList<TutorialStep> steps, int first, Instruction instructor, Graphic clickTrigger,
        Task tutorialComplete, ILogger logger, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentNullException.ThrowIfNull(instructor);
        ArgumentNullException.ThrowIfNull(clickTrigger);
        ArgumentNullException.ThrowIfNull(tutorialComplete);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentOutOfRangeException.ThrowIfNegative(first);
        for (int i = first; i < steps.Count; i++)
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (tutorialComplete.IsCompleted) return;
            var step = steps[i];
            try
            {
                await step.Play(instructor, clickTrigger, tutorialComplete).WaitAsync(cancellationToken);
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                throw;
            }
            catch (Exception e)
            {
                logger.Error(e, STEP_FAILED, step.GetType().Name + " of " + (step.IsAttached ? step.Name : "?"), e.Message);
            }
        }
    }
}
