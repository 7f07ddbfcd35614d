namespace Client.Tutorial.Corrective;

/// <summary>The ids the corrective-text factories are bound under.</summary>
public static class CorrectiveTextIds
{
    /// <summary>The tutorial battles' speech-bubble view, made once when the battle's tutorial starts.</summary>
    public const string SPEECH_BUBBLE = "CorrectiveSpeachBubble";

    /// <summary>The views the second presenter makes, one per refusal.</summary>
    public const string V2 = "CorrectiveTextV2";
}
