namespace Client.Foundation.Developer;

/// <summary>One crash kept on the machine: when it happened, its text, and the file that holds it.</summary>
public sealed record CrashReport(DateTime Time, string Text, string Path);
