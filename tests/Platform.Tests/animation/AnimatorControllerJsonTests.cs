/*
 * Checks that an animator graph written as JSON becomes a working controller, and that a faulty
 * graph is rejected with a message naming the fault. One test plays GRAPH on an animator in a
 * headless host with frames of 0.1 s; the other damages the same text by replacement and expects a
 * FormatException from the reader.
 */
using Platform.Animation;
using Platform.Testing;
using R3;

namespace Platform.Tests.Animation;

/// <summary>Animator graphs written as JSON, read into controllers that the animator runs.</summary>
public sealed class AnimatorControllerJsonTests : IDisposable
{
    /// <summary>
    /// The theory rows search this text for exact fragments, spaces included, so a change of
    /// formatting here must be repeated there.
    /// </summary>
    private const string GRAPH = """
        {
          "name": "Card",
          "parameters": [ { "name": "PlayOutro", "type": "Trigger" }, { "name": "IsSpell", "type": "Bool", "value": 1 } ],
          "root": {
            "name": "Base",
            "markers": [ "Marker" ],
            "states": [
              { "name": "Idle", "loop": true, "length": 1, "transitions": [ { "to": "Outro", "when": [ { "parameter": "PlayOutro" } ] } ] },
              { "name": "Outro", "length": 0.3, "markers": [ "Marker" ], "transitions": [ { "exit": true, "exitTime": 1 } ] }
            ]
          }
        }
        """;

    /// <summary>
    /// The value is a factory and not an instance, so behaviours can be made afresh where a graph
    /// names the marker.
    /// </summary>
    private static readonly Dictionary<string, Func<StateMachineBehaviour>> Markers = new() { ["Marker"] = () => new Marker() };

    private readonly TestHost _game = TestHost.Headless(frameSeconds: 0.1);

    public void Dispose() => _game.Dispose();

    private sealed class Marker : ObservableStateMachineBehaviour;

    [Fact]
    public void A_graph_file_becomes_a_controller_whose_marked_state_is_left_by_its_exit_time()
    {
        var controller = AnimatorControllerJson.Read(GRAPH, Markers);
        var scene = _game.LoadEmptyScene();
        var animator = scene.Add<Animator>(scene.CreateObject("card"));
        animator.Controller = controller;
        // Index 0 is the marker of the root machine, which would also hear Idle exit; index 1
        // belongs to Outro, so exits counts that state alone.
        var marker = animator.GetBehaviours<Marker>()[1];
        var exits = 0;
        using var _ = marker.OnStateExitAsObservable().Subscribe(_ => exits++);
        _game.Step();

        Assert.True(animator.GetBool("IsSpell"));
        animator.SetTrigger("PlayOutro");
        _game.Step(2);
        Assert.Equal("Outro", animator.CurrentState!.Value.Name);
        // Outro lasts 0.3 s, or three frames, so four are enough to leave it. Its exit leads out
        // of the root machine, which starts again at Idle.
        _game.Step(4);

        Assert.Equal(1, exits);
        Assert.Equal("Idle", animator.CurrentState!.Value.Name);
    }

    [Theory]
    [InlineData("\"Marker\" ]", "\"Unknown\" ]", "unknown marker 'Unknown'")]
    [InlineData("\"to\": \"Outro\"", "\"to\": \"Gone\"", "unknown state 'Gone'")]
    [InlineData("\"type\": \"Trigger\"", "\"type\": 0", "not valid JSON")]
    [InlineData("\"loop\": true,", "\"loop\": true, \"extra\": 1,", "not valid JSON")]
    [InlineData("\"parameter\": \"PlayOutro\"", "\"parameter\": \"Outro\"", "unknown parameter 'Outro'")]
    [InlineData("\"transitions\": [ { \"exit\": true, \"exitTime\": 1 } ]", "\"transitions\": []", "has no transition out of it")]
    public void A_graph_that_breaks_the_rules_fails_saying_what(string find, string replace, string expected)
    {
        // Replace changes each occurrence, so the first row spoils the markers of both the root
        // and Outro. The last row leaves Outro marked but without a way out, which is not allowed.
        var broken = GRAPH.Replace(find, replace, StringComparison.Ordinal);
        // Tells a search text that no longer occurs in GRAPH apart from a reader that accepts a
        // broken graph.
        Assert.NotEqual(GRAPH, broken);

        var error = Assert.Throws<FormatException>(() => AnimatorControllerJson.Read(broken, Markers));

        Assert.Contains(expected, error.Message);
    }
}
