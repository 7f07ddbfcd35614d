namespace Client.Battle.Control.Composition;

public sealed partial class CardBattleInstaller
{
    /// <summary>
    /// The card and unit templates of a battle, by resource id: the hand card, the two playing cards, the inspected
    /// and dropping cards, the battle unit, the damage spark (which no battle code reads), the death effect and the
    /// tutorial's flipping card.
    /// </summary>
    public sealed class Settings
    {
        public string handCardTemplate { get; set; } = "";
        public string spellPlayingCardTemplate { get; set; } = "";
        public string summonPlayingCardTemplate { get; set; } = "";
        public string inspectingCardTemplate { get; set; } = "";
        public string droppingCardTemplate { get; set; } = "";
        public string battleUnitTemplate { get; set; } = "";
        public string damageSparkTemplate { get; set; } = "";
        public string deathVFXTemplate { get; set; } = "";
        public string cardFlipTemplate { get; set; } = "";
    }
}
