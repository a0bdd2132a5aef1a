/*
 * Checks that upgrade levels saved in the preferences reach a worker once the manager holds it, by
 * writing the levels, building the floor on that store, and reading capacity and speed after one
 * frame.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;

namespace DessertShop.Game.Tests.Staff;

public class WorkerLevelTests
{
    /// <summary>
    /// Capacity is level + 1 and speed is 2.5 + 0.5 per level: level 3 gives 4 goods and a speed of
    /// 4.
    /// </summary>
    [Theory]
    [InlineData("Shelver1", 0, 1, 2.5f)]
    [InlineData("Shelver1", 5, 6, 5f)]
    [InlineData("Shelver2", 2, 3, 3.5f)]   // the second shelver takes the farmer levels
    [InlineData("Cleaner", 3, 4, 4f)]
    public void Stored_levels_set_a_workers_capacity_and_its_agents_speed(string role, int level, int carry, float speed)
    {
        var prefs = new MemoryPreferenceStore();
        var (stackKey, speedKey) = role switch
        {
            "Shelver1" => (Keys.SHELVER1_STACK_LEVEL, Keys.SHELVER1_SPEED_LEVEL),
            "Shelver2" => (Keys.FARMER_STACK_LEVEL, Keys.FARMER_SPEED_LEVEL),
            _ => (Keys.CLEANER_STACK_LEVEL, Keys.CLEANER_SPEED_LEVEL),
        };
        // Keys start with the scene name the fixture opens, "Mart1"; another prefix would leave
        // these levels unread.
        prefs.SetInt("Mart1" + stackKey, level);
        prefs.SetInt("Mart1" + speedKey, level);
        var f = new StaffFixture(prefs);
        IWorker worker;
        if (role == "Cleaner") worker = f.Manager.Cleaner = f.MakeCleaner(Vector3.Zero, 1);
        else
        {
            var h = f.MakeHelper(Vector3.Zero, 3);
            if (role == "Shelver1") f.Manager.Shelver1 = h;
            else f.Manager.Shelver2 = h;
            worker = h;
        }
        f.Frames(1);

        var agent = ((Component)worker).GetComponent<NavAgent>();
        Assert.Equal(carry, worker.MaxGoodCarry);
        Assert.Equal(speed, agent!.speed);
    }
}
