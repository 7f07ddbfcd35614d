namespace Engine.Testing.Match;

/// <summary>One dispatch of an engine: its frame, whether it happened inside a frame's tick, and its masked text.</summary>
public readonly record struct RecordedDispatch(int Frame, bool InTick, string Type, string Text)
{
    public override string ToString() => $"{Frame}{(InTick ? " tick" : " msg")} {Type} {Text}";
}
