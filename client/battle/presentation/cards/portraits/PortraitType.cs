namespace Client.Battle.Presentation.Cards.Portraits;

/// <summary>Which artwork a card view shows: the small portrait, or the large one over its background.</summary>
public enum PortraitType
{
    Mini = 0,
    Full = 1,
}
