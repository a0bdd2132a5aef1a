/*
 * Gives the code that writes a stored value and the code that reads it one spelling of its key.
 * Changing a text here cuts the game off from values already saved under the old one.
 */
namespace DessertShop.Game;

/// <summary>Preference-store keys. Per-shop keys are the scene name followed by the word; per-station keys a prefix followed by the station's name.</summary>
public static class Keys
{
    public const string MoneyAmount = "MoneyAmount";
    public const string TicketAmount = "TicketAmount";
    /// <summary>
    /// Goes before the scene name, unlike the level words: the shop Mart5 gets "MapStart-Mart5".
    /// </summary>
    public const string MapStart = "MapStart-";
    /// <summary>
    /// This key and the next are used alone, so one stored level serves all shops.
    /// </summary>
    public const string PlayerStackLevel = "PlayerStackLevel";
    public const string PlayerSpeedLevel = "PlayerSpeedLevel";
    /// <summary>
    /// Follows the scene name, as in "Mart5Shelver1StackLevel".
    /// </summary>
    public const string Shelver1StackLevel = "Shelver1StackLevel";
    public const string Shelver1SpeedLevel = "Shelver1SpeedLevel";
    public const string FarmerStackLevel = "FarmerStackLevel";
    public const string FarmerSpeedLevel = "FarmerSpeedLevel";
    public const string MixerStackLevel = "MixerStackLevel";
    public const string MixerSpeedLevel = "MixerSpeedLevel";
    public const string CakeOvenStackLevel = "CakeOvenStackLevel";
    public const string CakeOvenSpeedLevel = "CakeOvenSpeedLevel";
    public const string CleanerStackLevel = "CleanerStackLevel";
    public const string CleanerSpeedLevel = "CleanerSpeedLevel";
    public const string CupMakerStackLevel = "CupMakerStackLevel";
    public const string CupMakerSpeedLevel = "CupMakerSpeedLevel";
    public const string EventComplete = "EventComplete-";
    public const string EventStart = "EventStart-";
    public const string LockStatus = "LockStatus-";
    public const string PurchaseAmount = "PurchaseAmount-";
    public const string GoldArea = "GoldArea";
    public const string BonusDate = "BonusDate";
    public const string CurrentTime = "CurrentTime";
    public const string DailyCount = "DailyCount";
    /// <summary>
    /// The only key whose text differs from its constant's name by more than a closing dash.
    /// </summary>
    public const string CurrentMart = "CURRENT_MART";
    public const string UnlockMapIndex = "UnlockMapIndex";
    public const string FirstCustomer = "FirstCustomer";
}
