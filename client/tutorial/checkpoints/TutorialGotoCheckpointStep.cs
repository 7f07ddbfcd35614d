using Autofac;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Tutorial.Steps;

namespace Client.Tutorial.Checkpoints;

/// <summary>
/// Marks where the lobby tutorial's sequence starts for a player at <see cref="checkpoint"/>; it plays as a plain
/// step (overlays and scrim, then on).
/// </summary>
public sealed class TutorialGotoCheckpointStep : TutorialStep
{
    public TutorialGotoCheckpointStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope)
    {
    }

    /// <summary>The checkpoint whose stretch starts here (template data).</summary>
    public GameMode checkpoint { get; set; } = GameMode.Tutorial_PackOpening;

    /// <summary>Where a runner starts for the checkpoint: the first marker of it, else the first step.</summary>
    public static int StartIndex(IReadOnlyList<TutorialStep> steps, GameMode current)
    {
        ArgumentNullException.ThrowIfNull(steps);
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] is TutorialGotoCheckpointStep marker && marker.checkpoint == current) return i;
        }
        return 0;
    }
}
