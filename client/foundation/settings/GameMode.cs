namespace Client.Foundation.Settings;

/// <summary>
/// Play modes and tutorial checkpoints. The numbers are stored in the preferences and sent to the API server,
/// so they never change.
/// </summary>
public enum GameMode
{
    None = 0,
    Local = 1,
    Battle = 2,
    Tutorial_1 = 3,
    Tutorial_2 = 4,
    Tutorial_3 = 5,
    Tutorial_4 = 6,
    Tutorial_PackOpening = 7,
    Tutorial_DeckEditing = 8,
    Tutorial_PlayBattle = 9,
    Tutorial_5 = 10,
    Tutorial_Crafting_PackOpening = 11,
    Tutorial_Crafting_Craft = 12,
    Tutorial_Crafting_PlayBattle = 13,
    Tutorial_6 = 14,
    Tutorial_Purchasing = 15,
    Tutorial_Finished = 16,
}
