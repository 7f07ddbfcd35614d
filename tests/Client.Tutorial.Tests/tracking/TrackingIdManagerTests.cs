/*
 * Exercises the table of tracked ids through objects being enabled, disabled and destroyed in a
 * StepScene. The Tracked helper makes an object with an id, and the tests then query the scene's
 * Ids and, for duplicates, its log. Each test gets a fresh scene, because xUnit creates a new
 * instance of the class per test.
 */
using Client.Foundation.Tracking;
using Client.Tutorial.Tests.Support;
using Platform.Scenes;

namespace Client.Tutorial.Tests.Tracking;

public sealed class TrackingIdManagerTests : IDisposable
{
    private readonly StepScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Adds the component while the object is inactive, so that enabling it registers the id just
    /// assigned and not an unset one.
    /// </summary>
    private TrackingId Tracked(string name, string id)
    {
        var target = _scene.Scene.CreateObject(name);
        target.SetActive(false);
        var tracking = _scene.Scene.Add<TrackingId>(target);
        tracking.value = id;
        target.SetActive(true);
        return tracking;
    }

    [Fact]
    public void An_enabled_tracking_id_registers_its_object_and_disabling_it_forgets_it()
    {
        var button = Tracked("Battle tab", "LobbyBattleNav");

        Assert.Same(button.SceneObject, _scene.Ids.Ids["LobbyBattleNav"]);
        button.SceneObject.SetActive(false);
        Assert.False(_scene.Ids.TryGet("LobbyBattleNav", out _));
    }

    [Fact]
    public void Disabling_a_duplicate_keeps_the_original_registered()
    {
        // The bug: removing by id alone let a duplicate that was refused take the original's entry with it when it
        // went away, so a step waiting for the original waited for ever.
        var original = Tracked("Original", "DeckEditSave");
        // Enabled second with the same id, so it is refused: the lookup still gives the first
        // object and one warning names the newcomer.
        var duplicate = Tracked("Duplicate", "DeckEditSave");

        Assert.Same(original.SceneObject, _scene.Ids.Get("DeckEditSave"));
        Assert.Equal(["Id Duplicate (TrackingId) already tracked"], _scene.Log.At("Warn"));

        duplicate.SceneObject.SetActive(false);
        Assert.Same(original.SceneObject, _scene.Ids.Get("DeckEditSave"));

        // Disabling the owner does clear the entry, which shows that removal depends on which
        // object is leaving.
        original.SceneObject.SetActive(false);
        Assert.False(_scene.Ids.TryGet("DeckEditSave", out _));
    }

    [Fact]
    public void A_destroyed_first_entry_gives_way_to_the_next_object_with_the_id()
    {
        var first = Tracked("First", "FactionNext");
        // The id must be free again after destruction without an explicit disable; the empty
        // warning list below shows that Second was not treated as a duplicate.
        first.SceneObject.DestroyImmediate();
        var second = Tracked("Second", "FactionNext");

        Assert.Same(second.SceneObject, _scene.Ids.Get("FactionNext"));
        Assert.Empty(_scene.Log.At("Warn"));
    }

    [Fact]
    public void Ids_are_case_sensitive()
    {
        Tracked("Tab", "LobbyCardsNav");

        Assert.False(_scene.Ids.TryGet("lobbycardsnav", out _));
    }
}
