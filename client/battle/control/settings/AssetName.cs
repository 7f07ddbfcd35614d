namespace Client.Battle.Control.Settings;

/// <summary>An asset named by its bundle and its name there: how a settings record points at a clip, a skeleton or an effect.</summary>
public sealed record AssetName(string bundle, string asset)
{
    public override string ToString() => $"{bundle}/{asset}";
}
