using DessertShop.Engine.Physics;

namespace DessertShop.Game.Tests.Content;

public class MachineVolumeTests
{
    /// <summary>A worker tends a machine by standing in the machine's own volume: its worker point must lie in it.</summary>
    [Fact]
    public void Every_machine_of_the_first_shop_has_its_worker_point_inside_its_own_volume()
    {
        var (rt, host, _) = Mart1SceneTests.Start();
        host.RunFrames(1);
        var machines = rt.Scene.FindAll<Machine>(includeInactive: true);
        Assert.NotEmpty(machines);
        foreach (var m in machines)
        {
            Assert.Equal("Machine", m.Object.tag);
            Assert.NotNull(m.workerPoint);
            var volume = m.Object.GetComponent<TriggerVolume>();
            Assert.NotNull(volume);
            // a standing worker's volume reaches from the floor to about 2 up
            Assert.True(volume.Contains(m.workerPoint.position + new System.Numerics.Vector3(0f, 1f, 0f)), $"{m.name}'s worker point lies outside its volume");
        }
    }
}
