/*
 * Plays one scripted battle until it ends or a step cap is hit, then dumps its casts, health,
 * hands, entity count and first log problems to a text file, asserting nothing.
 */
namespace Engine.Tests.Parity;
public class DebugTmp
{
    [Fact]
    public void Dump()
    {
        var t = typeof(LanguageParityTests);
        // The method is non-public and found by its name, so renaming it still compiles and fails
        // only here.
        var b = (ScriptedBattle)t.GetMethod("Battle", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, new object[] { 21 })!;
        // The cap stops a battle that never ends from hanging the run.
        for (var i = 0; i < 2400 && !b.Ended; i++) b.Step();
        var lines = b.Casts.Select(c => $"{c.Frame} p{c.Player} {c.CardId}").ToList();
        lines.Add("end " + b.Engine.Frame + " h1 " + b.Engine.Player1.GetComponent<Tarvik.Health>()!.Current + " h2 " + b.Engine.Player2.GetComponent<Tarvik.Health>()!.Current);
        lines.Add("hand1 " + string.Join(",", b.Engine.Player1.GetComponent<Tarvik.Hand>()!.Cards.Select(c => c.CardId)));
        lines.Add("hand2 " + string.Join(",", b.Engine.Player2.GetComponent<Tarvik.Hand>()!.Cards.Select(c => c.CardId)));
        lines.Add("entities " + b.Engine.Entities.GetAll().Count());
        lines.AddRange(b.Engine.Logger.Lines.Where(l => l.Level is "Error" or "Warn").Take(10).Select(l => l.Level + " " + l.Message));
        File.WriteAllLines("/tmp/ec-dump.txt", lines);
    }
}
