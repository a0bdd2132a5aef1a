/*
 * Keeps the HUD's reward captions, power-up offers and countdown badges in step with the
 * GameManager, and turns presses on them into rewards. UpdateRewards runs from OnFrame and only
 * reads the manager's state; the fields holding the last shown amount and seconds spare it
 * rewriting unchanged texts. The click handlers go the other way: they spend one ticket when there
 * is one, otherwise they ask for a rewarded video and grant in its callback. WirePopups must run
 * after _GameManager is found, as OnFirstFrame does. The popups share _openWindows with the other
 * windows, so hiding one also takes it off that list.
 */
using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

// The reward buttons, the power-up offers and their countdown badges, and the floor pick-up popups.
public sealed partial class CanvasUiManager
{
    public const string STACK_TICKET = "Sprite/PowerUps/PowerUps_Stack_w_Ticket", SPEED_TICKET = "Sprite/PowerUps/PowerUps_Speed_w_Ticket", CASH_TICKET = "Sprite/PowerUps/PowerUps_Cash_w_Ticket";
    public const string STACK_AD = "Sprite/PowerUps/PowerUps_Stack_w_Ad", SPEED_AD = "Sprite/PowerUps/PowerUps_Speed_w_Ad", CASH_AD = "Sprite/PowerUps/PowerUps_Cash_w_Ad";
    /// <summary>
    /// ShowAdvertItem matches these names exactly, case included; any other string does nothing.
    /// </summary>
    public const string ITEM_SPEED = "Speed", ITEM_STACK = "Stack", ITEM_MONEY = "Money";

    /// <summary>
    /// Starts at a value no ordinary reward has, so the first update writes the captions even when
    /// the reward is 0.
    /// </summary>
    private int _shownReward = int.MinValue;
    private readonly CountdownTexts _countdowns = new();

    /// <summary>"9s" under a minute, else "1m 01s"; parts are truncated toward zero.</summary>
    public static string ConvertStringFromTime(float time)
    {
        // 61.9 gives m = 1 and s = 1, so "1m 01s"; -0.5 truncates to 0 and 0, so "0s".
        int m = (int)(time / 60f);
        int s = (int)(time % 60f);
        // a countdown shows every second anew: each text is made once (timers run for minutes, not days)
        return m is >= 0 and < 100 && s >= 0 ? TimeTexts.GetOrAdd(m * 60 + s, static k => TimeText(k / 60, k % 60)) : TimeText(m, s);
    }

    /// <summary>
    /// Keyed by whole seconds: 61 splits back into 61 / 60 = 1 and 61 % 60 = 1. Entries are never
    /// removed, but the range check in ConvertStringFromTime limits the keys to 0 through 5999.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> TimeTexts = new();

    /// <summary>
    /// Seconds are padded to two digits only behind a minutes part.
    /// </summary>
    private static string TimeText(int m, int s) => m == 0
        ? s.ToString(CultureInfo.InvariantCulture) + "s"
        : m.ToString(CultureInfo.InvariantCulture) + "m " + s.ToString("00", CultureInfo.InvariantCulture) + "s";

    private bool IsRewardedAdReady() => MyAdManager.Of(_run ??= GameRun.Of(Scene)) is { } ads && ads.IsRewardedAdReady();

    /// <summary>
    /// Without an ad manager the callback is run at once with false, so callers have one failure
    /// path and still restore the time scale there.
    /// </summary>
    private void ShowRewardVideo(ERewardedPlacement placement, Action<bool> action)
    {
        if (MyAdManager.Of(Scene) is { } ads) ads.ShowRewardVideo(placement, action);
        else action(false);
    }

    private void UpdateRewards()
    {
        var gm = _GameManager;
        if (!gm.Exists()) return;
        if (gm.rewardMoney != _shownReward)
        {
            _shownReward = gm.rewardMoney;
            string caption = "+" + gm.rewardMoney.ToString(CultureInfo.InvariantCulture);
            SetText(MovieButton?.Object, "Text", caption);
            SetText(ItemMoneyUI, "BG/Text", caption);
        }

        // While an offer is flagged but there is neither a ticket nor a ready video, the offer
        // buttons are left as they are.
        if (gm.flagShowPowerUp)
        {
            if (IsRewardedAdReady() || gm.collectedTicket > 0) ShowOffer(gm);
        }
        else if (!gm.isPowerUpStackNow && !gm.isPowerUpCashNow && !gm.isPowerUpSpeedNow)
        {
            Show(PowerMoneyButton, false); Show(PowerStackButton, false); Show(PowerSpeedButton, false);
            Show(PowerMoneyUpUI, false); Show(PowerStackUpUI, false); Show(PowerSpeedUpUI, false);
            Show(gm.ItemStack, false); Show(gm.ItemSpeed, false);
        }
        // These two calls come after the offer step because a running power-up has the last word:
        // it hides its own offer and floor marker and shows its badge.
        Running(gm.isPowerUpSpeedNow, PowerSpeedButton, PowerSpeedUpUI, gm.ItemSpeed, gm.timerForPowerUpSpeed, ref _shownSpeedSeconds);
        Running(gm.isPowerUpStackNow, PowerStackButton, PowerStackUpUI, gm.ItemStack, gm.timerForPowerUpStack, ref _shownStackSeconds);
    }

    private void ShowOffer(GameManager gm)
    {
        // The same test as in Reward, so the picture tells how a press will be paid for.
        bool ticket = gm.collectedTicket > 0;
        SetSprite(PowerStackButton, ticket ? STACK_TICKET : STACK_AD);
        SetSprite(PowerSpeedButton, ticket ? SPEED_TICKET : SPEED_AD);
        SetSprite(MovieButton?.Object, ticket ? CASH_TICKET : CASH_AD);
        // An offer whose power-up already runs gives way to its badge (below): left hidden here rather than
        // shown and hidden again in the same frame, which would wake its buttons every frame.
        bool stack = gm.typeOfPowerUp == GameManager.POWER_TYPE_STACK && !gm.isPowerUpStackNow;
        bool speed = gm.typeOfPowerUp == GameManager.POWER_TYPE_SPEED && !gm.isPowerUpSpeedNow;
        Show(PowerMoneyButton, false);
        Show(PowerStackButton, stack);
        Show(PowerSpeedButton, speed);
        Show(gm.ItemStack, stack);
        Show(gm.ItemSpeed, speed);
    }

    // The badge's text is made again only when the whole second it shows changes.
    private int _shownSpeedSeconds = -1, _shownStackSeconds = -1;

    private void Running(bool running, SceneObject? offer, SceneObject? badge, SceneObject? floorMarker, float timeLeft, ref int shownSeconds)
    {
        if (!running)
        {
            Show(badge, false);
            // Forgetting the shown second makes the next run write its text even if it starts on
            // the second where this one ended.
            shownSeconds = -1;
            return;
        }
        Show(offer, false);
        Show(badge, true);
        Show(floorMarker, false);
        // 9.7 and 9.1 both give 9, so the text is left alone until the time falls below 9.
        int seconds = (int)timeLeft;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        SetText(badge, "Text", _countdowns.For(timeLeft));
    }

    /// <summary>
    /// Called every frame for many objects, so SetActive is reached only on a real change; a
    /// missing object is skipped.
    /// </summary>
    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists() && o.activeSelf != on) o.SetActive(on);
    }

    private static void SetText(SceneObject? o, string path, string text)
    {
        var t = o.Exists() ? o.Find(path)?.GetComponent<UiText>() : null;
        if (t != null && t.text != text) t.text = text;
    }

    private static void SetSprite(SceneObject? o, string path)
    {
        var image = o.Exists() ? o.GetComponent<UiImage>() : null;
        if (image != null && image.spritePath != path) image.SetSprite(path);
    }

    // ----- rewards: one ticket, else a rewarded video -----

    public void ShowAdvert()
    {
        // No reward set, nothing to pay for it with: never a ticket or a video for "+0".
        if (_GameManager.Exists() && _GameManager.rewardMoney <= 0) return;
        // The amount is read when the grant runs, so after a video it is the reward of that
        // moment, not of the click.
        Reward(ERewardedPlacement.RewardedMoneyButton, gm => gm.AddMoney(gm.rewardMoney));
    }

    public void ShowAdvertStackUp() => Reward(ERewardedPlacement.RewardedStackUpButton, gm => gm.SetPowerUpStackStatus(true));

    public void ShowAdvertSpeedUp() => Reward(ERewardedPlacement.RewardedSpeedUpButton, gm => gm.SetPowerUpSpeedStatus(true));

    /// <summary>
    /// With a ticket the reward is granted before this returns; with a video it comes later, in the
    /// callback, and only if that reports success. The analytics event is sent for videos only.
    /// </summary>
    private void Reward(ERewardedPlacement placement, Action<GameManager> grant)
    {
        var gm = _GameManager;
        if (!gm.Exists()) return;
        if (gm.collectedTicket > 0)
        {
            gm.LessTicket(1);
            grant(gm);
            return;
        }
        ShowRewardVideo(placement, ok =>
        {
            // Set before the result is checked, so the game runs at normal speed after a failed
            // video too.
            Time.timeScale = 1f;
            if (!ok) return;
            AnalyticsHelper.SendFunnel_End(placement.ToString());
            grant(gm);
        });
    }

    /// <summary>The floor pick-up popups' buttons: "Speed", "Stack" or "Money".</summary>
    public void ShowAdvertItem(string name)
    {
        var gm = _GameManager;
        if (!gm.Exists()) return;
        (ERewardedPlacement placement, Action? grant, SceneObject? popup) = name switch
        {
            ITEM_SPEED => (ERewardedPlacement.RewardedSpeedUpGround, (Action)(() => gm.SetPowerUpSpeedStatus(true)), ItemSpeedUpUI),
            ITEM_STACK => (ERewardedPlacement.RewardedStackUpGround, () => gm.SetPowerUpStackStatus(true), ItemStackUpUI),
            ITEM_MONEY => (ERewardedPlacement.RewardedMoneyGround, () => gm.AddMoney(gm.rewardMoney), ItemMoneyUI),
            _ => (ERewardedPlacement.Unknown, null, null),
        };
        // An unknown name has no grant and leaves here, before a ticket is spent or a video is
        // asked for.
        if (grant == null || (name == ITEM_MONEY && gm.rewardMoney <= 0)) return;
        if (gm.collectedTicket > 0)
        {
            Time.timeScale = 1f;
            gm.LessTicket(1);
            grant();
        }
        else
        {
            ShowRewardVideo(placement, ok =>
            {
                Time.timeScale = 1f;
                if (!ok) return;
                AnalyticsHelper.SendFunnel_End(placement.ToString());
                grant();
            });
        }
        // Runs as soon as the video has been requested, without waiting for its result; the
        // callback needs only the grant, not the popup.
        HidePopup(popup);
    }

    /// <summary>A popup's close button: the game runs on without the reward.</summary>
    public void ClosePopup(SceneObject? popup)
    {
        HidePopup(popup);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Drops the popup from the open windows without running a close action, unlike CloseWindow.
    /// Taking the entry out keeps Esc and IsWindowOpen from having to deal with a popup that is
    /// already hidden.
    /// </summary>
    private void HidePopup(SceneObject? popup)
    {
        if (!popup.Exists()) return;
        _openWindows.RemoveAll(w => w.window == popup);
        popup.SetActive(false);
    }

    // The floor zones open the HUD's popups.
    private void WirePopups()
    {
        var gm = _GameManager;
        if (!gm.Exists()) return;
        Wire(gm.ItemSpeed, ItemSpeedUpUI);
        Wire(gm.ItemStack, ItemStackUpUI);

        static void Wire(SceneObject? zone, SceneObject popup)
        {
            var item = zone.Exists() ? zone.GetComponent<ItemManager>() : null;
            // A zone that already has a popup keeps it; only an empty slot is filled.
            if (item != null && item.UIForItem == null) item.UIForItem = popup;
        }
    }
}
