using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The first shop's guided goals. Stations tell it what the player did; until the goals exist these hooks do nothing.</summary>
public sealed class TutorialManager : Component
{
    public int TUTORIAL_NONE = 0, TUTORIAL_GET_GOLD = 1, TUTORIAL_OPEN_SHOP = 2, TUTORIAL_BUY_MIXER = 3,
        TUTORIAL_BUY_CASHTABLE = 4, TUTORIAL_BUY_TABLE = 5, TUTORIAL_COLLECT_SERVE = 6, TUTORIAL_CLEAR_TABLE = 7;

    public int CurrentTutorialIndex;

    public void GetGoodsFromMachine(string machineName) { }
    public void PutGoodsToMachine(string machineName) { }
    public void PutGoodsToSalesDesk(string goodName) { }
    public void GetTrashFromTable() { }
    public void PutTrashToTrashBin() { }
    public void CompleteTutorial() { }
}
