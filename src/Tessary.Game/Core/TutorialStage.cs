/*
 * Numbers the tutorial's stages; saves store these numbers, so renumbering misreads existing
 * saves.
 */
namespace Tessary;

public enum TutorialStage
{
    Start = 0,
    TapAndHold = 1,
    GoldSec = 2,
    GoldBoost = 3,
    MapButton = 4,
    MoneyClick = 5,
    BrickBoost = 6,
    Complete = 7,
}
