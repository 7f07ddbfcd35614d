namespace Client.Battle.Presentation.Animation;

/// <summary>What one presenter needs of the animator graph of a template: the parameters it sets and the markers it awaits.</summary>
public sealed record AnimatorGraphContract(string Graph, string Presenter, IReadOnlyList<string> Parameters, IReadOnlyList<AwaitedMarker> Awaits);
