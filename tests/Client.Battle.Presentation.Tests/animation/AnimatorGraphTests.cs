/*
 * Checks each animator graph file against the contracts in AnimatorContracts, which pair a graph
 * with a presenter. AnimatorContractCheck.Faults does the checking and loads graphs through the
 * function it is given, so the same check runs on the real folder and on a temporary one. The last
 * test damages a copy of BattleUnit.json in a known way and expects the matching fault.
 */
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Client.Battle.Presentation.Tests.Animation;

/// <summary>The animator graphs of content/animators against every row of the presenters' table.</summary>
public sealed class AnimatorGraphTests
{
    private static readonly string FOLDER = Path.Combine(ContentFiles.Folder, "animators");

    public static TheoryData<string, string> Rows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var contract in AnimatorContracts.All) rows.Add(contract.Graph, contract.Presenter);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_presenter_finds_its_parameters_and_every_marker_it_awaits_comes_within_a_bounded_time(string graph, string presenter)
    {
        var graphs = new AnimatorGraphs(FOLDER);
        // Single also fails the test if two contracts share the same graph and presenter.
        var contract = AnimatorContracts.All.Single(c => c.Graph == graph && c.Presenter == presenter);

        var faults = AnimatorContractCheck.Faults(contract, graphs.Load);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_graph_file_is_named_by_the_table()
    {
        var files = Directory.GetFiles(FOLDER, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);

        // Fails both for a file that no contract names and for a named graph without a file.
        // Ordinal sorting on both sides removes the file system's order from the comparison.
        Assert.Equal(AnimatorContracts.Graphs.Order(StringComparer.Ordinal), files);
    }

    // The check itself must fail where a graph would freeze a flow: without these controls a check that passed
    // everything would look the same as one that works.
    [Theory]
    [InlineData("missing", "cannot be read")]
    [InlineData("unreachable", "cannot be reached")]
    [InlineData("endless", "did not come within")]
    [InlineData("no parameter", "has no parameter 'OnDeath'")]
    public void The_check_fails_for_a_missing_graph_an_unreachable_marker_a_death_that_never_ends_and_a_missing_parameter(string fault, string expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"animators-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var unit = File.ReadAllText(Path.Combine(FOLDER, "BattleUnit.json"));
            var graph = JObject.Parse(unit);
            var death = graph["root"]!["states"]!.Single(s => (string?)s["name"] == "Death");
            switch (fault)
            {
                case "endless":
                    // The death state's only way on waits for a trigger that nothing sets while the unit dies.
                    death["transitions"]![0]!["when"] = JArray.Parse("""[ { "parameter": "OnBuff" } ]""");
                    break;
                case "unreachable":
                    // Deaths now skip the Death state and go straight to Dead, so a marker inside
                    // Death is never passed.
                    graph["any"]![0]!["to"] = "Dead";
                    break;
                case "no parameter":
                    // The parameter and the transition's condition are renamed together, so the
                    // graph still agrees with itself and lacks just the name the presenter looks
                    // for.
                    graph["parameters"]!.Single(p => (string?)p["name"] == "OnDeath")["name"] = "OnDying";
                    graph["any"]![0]!["when"]![0]!["parameter"] = "OnDying";
                    break;
            }
            var broken = graph.ToString();
            // Guards against an edit that has no effect. Both sides are parsed and printed the
            // same way, so the file's formatting cannot count as a change. "missing" has no case
            // above and is exempt: its folder simply stays empty.
            Assert.True(fault == "missing" || broken != JObject.Parse(unit).ToString(), $"the {fault} control changed nothing");
            if (fault != "missing") File.WriteAllText(Path.Combine(folder, "BattleUnit.json"), broken);
            var contract = AnimatorContracts.All.First(c => c.Graph == AnimatorContracts.BATTLE_UNIT);

            var faults = AnimatorContractCheck.Faults(contract, new AnimatorGraphs(folder).Load);

            Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
