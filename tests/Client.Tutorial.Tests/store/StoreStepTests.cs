/*
 * Plays the store steps one at a time on a StepRig and checks what each waits for and what ends
 * it. A test starts the step, steps frames to show it is still waiting, puts the tracked control
 * on screen or changes it, then clicks it through the pointer. Finish then steps frames until the
 * play ends and awaits it, so a step's failure also fails the test. xUnit creates the class anew
 * for each test, so no rig state carries over.
 */
using System.Numerics;
using Client.Foundation.Settings;
using Client.Tutorial.Store;
using Client.Tutorial.Tests.Support;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Store;

/// <summary>The store stretch's three steps at checkpoint 15, headless, pressed through the pointer.</summary>
public sealed class StoreStepTests : IDisposable
{
    private readonly StepRig _rig = new(GameMode.Tutorial_Purchasing);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The tap child sits at depth 5 so the test can tell that following the product changes x and
    /// y but keeps the template's z.
    /// </summary>
    private static readonly ObjectTemplate POINTER = new(TutorialClickProductStep.POINTER_OVERLAY, b =>
    {
        b.Child("skrim", new RectTransform());
        b.Child("tap", new RectTransform()).Transform.LocalPosition = new Vector3(0, 0, 5);
    }, () => new RectTransform());

    [Fact]
    public async Task Going_to_the_store_waits_for_its_tab_to_appear_and_then_for_a_press_on_it()
    {
        var step = _rig.Step<TutorialGotoStoreStep>();
        var play = _rig.Play(step);
        // Nothing is tracked under the tab's id during these frames, so the step has to cope with
        // a tab that arrives late.
        _rig.Step(5);
        var tab = _rig.TrackedToggle("LobbyStoreNav", 0, -800);
        _rig.Step(3);
        Assert.False(play.IsCompleted);

        _rig.Click(tab.SceneObject);

        await _rig.Finish(play);
    }

    [Fact]
    public async Task The_opening_and_the_hand_follow_the_product_while_the_list_moves_and_wait_while_it_is_hidden()
    {
        // The product is a child of this list, so moving the list moves the product without
        // touching the product's own position.
        var list = _rig.Box("List", 0, 0, 1000, 1400, image: false);
        var product = _rig.TrackedButton("TutorialProductLocation", 0, 300, list);
        var step = _rig.Step<TutorialClickProductStep>();
        step._overlayTemplates = [POINTER];
        var play = _rig.Play(step);
        _rig.Step(2);
        Assert.False(play.IsCompleted, play.Exception?.ToString());
        Assert.True(step.Rebuilds > 0, "rebuilt");
        Assert.NotEmpty(_rig.Scrim.AllowedInputs);
        var tap = step.Overlays.Single().Transform.Find("tap")!;
        Assert.Equal(4, _rig.Scrim.Scrims.Count);
        Assert.Equal((product.Transform.Position.X, product.Transform.Position.Y, 5f), (tap.Position.X, tap.Position.Y, tap.Position.Z));

        list.Rect().AnchoredPosition = new Vector2(0, -250);
        _rig.Step(2);
        // The same tap transform is read again, so the overlay must have moved in place; a
        // replaced one would leave this reference behind.
        Assert.Equal((product.Transform.Position.X, product.Transform.Position.Y), (tap.Position.X, tap.Position.Y));
        Assert.Contains(_rig.Scrim.AllowedInputs, rect => rect == product.Transform);

        // Out of view: the pending rebuild waits for the product, and no other starts meanwhile.
        _rig.Ids.Untrack("TutorialProductLocation", product.SceneObject);
        _rig.Step(2);
        // Sampled after two frames, once the rebuild caused by the untracking has had time to
        // start; the next twenty frames must not raise it.
        var rebuilds = step.Rebuilds;
        _rig.Step(20);
        Assert.Equal(rebuilds, step.Rebuilds);
        Assert.Empty(_rig.Scrim.Scrims);

        _rig.Ids.Track("TutorialProductLocation", product.SceneObject);
        _rig.Step(10);
        Assert.True(step.Rebuilds > rebuilds, "the opening is rebuilt once the product is back");
        Assert.True(step.Rebuilds > rebuilds);
        Assert.Equal(4, _rig.Scrim.Scrims.Count);

        _rig.Click(product.SceneObject);
        await _rig.Finish(play);
        Assert.Empty(step.Overlays);
    }

    [Fact]
    public async Task Confirming_the_purchase_ends_the_tutorial_whatever_the_purchase_does()
    {
        var step = _rig.Step<TutorialConfirmProductStep>();
        var play = _rig.Play(step);
        // These frames pass before the confirm button exists, so the step must wait for it to
        // appear.
        _rig.Step(10);
        var confirm = _rig.TrackedButton("PurchaseConfirmButton");
        var purchases = 0;
        // A second listener on the button stands for the purchase. Its count of one shows that the
        // step leaves other listeners of the same press working.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(confirm.OnClickAsObservable(), _ => purchases++);
        _rig.Step(2);

        _rig.Click(confirm.SceneObject);

        await _rig.Finish(play);
        Assert.Equal(GameMode.Tutorial_Finished, _rig.User.Checkpoint);
        Assert.Equal(1, purchases);
    }
}
