namespace Content.Packer;

/// <summary>One asset of a generated bundle: its name, kind, file inside the bundle, and the file's bytes.</summary>
public sealed record GeneratedFile(string Name, string Kind, string File, byte[] Bytes);
