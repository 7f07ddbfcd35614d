using System.Numerics;
using Autofac;
using Platform.Composition;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Tutorial.Overlays;

/// <summary>
/// A remark shown over everything until the player taps: the overlay is made at its step's centre (the world origin
/// of the screen's canvas is its lower left corner, where a remark would stand half off the screen),
/// the input blocker catches touches, and after a second (so a tap already on its way does not dismiss it unread)
/// the first tap on the blocker takes both away.
/// </summary>
public static class TapToContinueOverlay
{
    public const float READ_SECONDS = 1f;

    public static async Task Show(ILifetimeScope scope, ObjectTemplate template, Transform parent, Graphic clickTrigger, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(scope);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(clickTrigger);
        var overlay = scope.InstantiateTemplate(template, parent);
        overlay.Transform.LocalPosition = Vector3.Zero;
        overlay.Transform.Rotation = Quaternion.Identity;
        try
        {
            clickTrigger.SceneObject.SetActive(true);
            await parent.Host.Delay(READ_SECONDS, token);
            await clickTrigger.SceneObject.OnPointerClickAsObservable().FirstAsync(token);
        }
        finally
        {
            if (!clickTrigger.IsDestroyed) clickTrigger.SceneObject.SetActive(false);
            if (!overlay.IsDestroyed) overlay.Destroy();
        }
    }
}
