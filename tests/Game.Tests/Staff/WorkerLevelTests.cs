using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;

namespace DessertShop.Game.Tests.Staff;

public class WorkerLevelTests
{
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
            "Shelver1" => (Keys.Shelver1StackLevel, Keys.Shelver1SpeedLevel),
            "Shelver2" => (Keys.FarmerStackLevel, Keys.FarmerSpeedLevel),
            _ => (Keys.CleanerStackLevel, Keys.CleanerSpeedLevel),
        };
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
        Assert.Equal(speed, agent.speed);

        // a bought level takes effect at once
        worker.SetAgentSpeed(4.5f);
        Assert.Equal(4.5f, agent.speed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_shelvers_trip_carries_what_its_level_allows(int level, int carried)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Mart1" + Keys.Shelver1StackLevel, level);
        var f = new StaffFixture(prefs);
        var machine = f.MakeMachine("IceMachine", new Vector3(-6f, 0f, 0f), Good.IceCream, 5);
        var desk = f.MakeDesk("IceDesk", new Vector3(6f, 0f, 0f), Good.IceCream);
        var h = f.Manager.Shelver1 = f.MakeHelper(Vector3.Zero, 3, 8, machine, desk);
        h.isGotoSalesDesk = false;
        f.Frames(1);
        Assert.True(f.RunUntil(() => h.haveMission));
        Assert.True(f.RunUntil(() => !h.haveMission));
        f.Seconds(0.5f);
        Assert.Equal(carried, desk.collectedGoods.Count);
        Assert.Equal(5 - carried, machine.producedGoods.Count);
    }
}
