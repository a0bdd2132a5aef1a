/*
 * Fixes the strings under which progress is stored, so changing a value leaves anything saved
 * under the old one unread. UpgradeRoster pairs the stack and speed level keys per actor and
 * decides whether the scene name goes in front; it builds the cows' level keys itself.
 */
namespace DessertShop.Game;

/// <summary>Preference-store keys. Per-shop keys are the scene name followed by the word; per-station keys a prefix followed by the station's name.</summary>
public static class Keys
{
    public const string MONEY_AMOUNT = "MoneyAmount";
    public const string TICKET_AMOUNT = "TicketAmount";
    public const string MAP_START = "MapStart-";
    /// <summary>
    /// Stored without a scene name, because the player's roster entry is shared by shops.
    /// </summary>
    public const string PLAYER_STACK_LEVEL = "PlayerStackLevel";
    public const string PLAYER_SPEED_LEVEL = "PlayerSpeedLevel";
    public const string SHELVER1_STACK_LEVEL = "Shelver1StackLevel";
    public const string SHELVER1_SPEED_LEVEL = "Shelver1SpeedLevel";
    /// <summary>
    /// Holds the level of the actor in the Shelver2 role, not of the one in Farmer1.
    /// </summary>
    public const string FARMER_STACK_LEVEL = "FarmerStackLevel";
    public const string FARMER_SPEED_LEVEL = "FarmerSpeedLevel";
    /// <summary>
    /// Kept per shop: in Scene1 the full key is "Scene1MixerStackLevel".
    /// </summary>
    public const string MIXER_STACK_LEVEL = "MixerStackLevel";
    public const string MIXER_SPEED_LEVEL = "MixerSpeedLevel";
    public const string CAKE_OVEN_STACK_LEVEL = "CakeOvenStackLevel";
    public const string CAKE_OVEN_SPEED_LEVEL = "CakeOvenSpeedLevel";
    public const string CLEANER_STACK_LEVEL = "CleanerStackLevel";
    public const string CLEANER_SPEED_LEVEL = "CleanerSpeedLevel";
    public const string CUP_MAKER_STACK_LEVEL = "CupMakerStackLevel";
    public const string CUP_MAKER_SPEED_LEVEL = "CupMakerSpeedLevel";
    /// <summary>
    /// A stored 0 counts as not complete, since SeenFlag.IsOne compares the value with 1.
    /// </summary>
    public const string EVENT_COMPLETE = "EventComplete-";
    public const string EVENT_START = "EventStart-";
    public const string LOCK_STATUS = "LockStatus-";
    public const string PURCHASE_AMOUNT = "PurchaseAmount-";
    public const string GOLD_AREA = "GoldArea";
    public const string BONUS_DATE = "BonusDate";
    public const string CURRENT_TIME = "CurrentTime";
    public const string DAILY_COUNT = "DailyCount";
    public const string CURRENT_MART = "CURRENT_MART";
    public const string UNLOCK_MAP_INDEX = "UnlockMapIndex";
    public const string FIRST_CUSTOMER = "FirstCustomer";
}
