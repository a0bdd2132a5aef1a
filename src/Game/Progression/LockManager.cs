using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>A build area and what it opens: the object is activated once the area is paid.</summary>
public sealed class UnlockItem
{
    public required BuildArea buildArea;
    /// <summary>May be none: the item then only hides its area.</summary>
    public SceneObject? lockedObject;
}

/// <summary>A build area and what it closes: the object is deactivated once the area is paid.</summary>
public sealed class LockAreaItem
{
    public required BuildArea buildArea;
    public required SceneObject lockedObject;
}

/// <summary>
/// The shop's unlocked state: hides paid build areas and shows what they opened, from the stored
/// "LockStatus-" keys, when the scene starts and after every unlock.
/// </summary>
public sealed class LockManager : Component
{
    public UnlockItem[] unlockList = Array.Empty<UnlockItem>();
    public LockAreaItem[] areaList = Array.Empty<LockAreaItem>();
    public bool isFirst;

    protected override void OnCreate()
    {
        isFirst = true;
        UnlockedObjects();
        isFirst = false;
    }

    /// <summary>Applies the stored unlock state to every pair; objects opened during play bounce.</summary>
    public void UnlockedObjects()
    {
        if (unlockList != null)
        {
            foreach (var item in unlockList)
            {
                if (item == null || !IsPaid(item.buildArea)) continue;
                item.buildArea.Object.SetActive(false);
                var obj = item.lockedObject;
                if (!obj.Exists()) continue;
                if (obj.activeSelf || isFirst) obj.SetActive(true);
                else
                {
                    obj.SetActive(true);
                    obj.Node.TweenPunchScale(new Vector3(0.1f, 1f, 0.1f), 0.5f, 7, 1f);
                }
            }

            // An item listed before the one that opens its area would show a paid area again.
            foreach (var item in unlockList)
                if (item != null && IsPaid(item.buildArea)) item.buildArea.Object.SetActive(false);
        }

        if (areaList != null)
        {
            foreach (var item in areaList)
                if (item != null && IsPaid(item.buildArea) && item.lockedObject.Exists()) item.lockedObject.SetActive(false);
        }
    }

    private bool IsPaid(BuildArea area) => area.Exists() && Prefs.HasKey(Keys.LOCK_STATUS + area.Object.name);
}
