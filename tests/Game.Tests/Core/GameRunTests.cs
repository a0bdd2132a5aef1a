/*
 * Plays one shop alone and then two more in alternation, and requires the pair to match the lone
 * run while holding separate objects. Open builds a shop through Mart1SceneTests.Start, hooks an
 * event recorder to it and adds an AutoplayBot, so running frames is enough to make it play. The
 * lone run comes first and is the yardstick for billed customers, the next customer's look, events
 * and money.
 */
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Rendering;
using DessertShop.Game.Tests.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Core;

/// <summary>Two runs in one process: two shops built side by side share nothing and play as if alone.</summary>
public class GameRunTests
{
    private sealed class Shop
    {
        public Runtime Runtime = null!;
        public HeadlessHost Host = null!;
        /// <summary>
        /// Analytics calls as kind:name in the order they came, so comparing two lists compares the
        /// order too.
        /// </summary>
        public readonly List<string> Events = new();
        public GameRun Run => GameRun.Of(Runtime);
    }

    private static Shop Open()
    {
        var (runtime, host, _) = Mart1SceneTests.Start();
        var shop = new Shop { Runtime = runtime, Host = host };
        RecordingAnalytics.Into(runtime, (kind, name) => shop.Events.Add($"{kind}:{name}"));
        runtime.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        return shop;
    }

    private static HashSet<Model> ModelsDrawn(Runtime runtime) =>
        runtime.Scene.FindAll<ModelRenderer>(includeInactive: true).Select(r => r.model).Where(m => m != null).Select(m => m!).ToHashSet();

    [Fact]
    public void Two_shops_played_side_by_side_share_no_sprite_model_counter_sink_or_manager_and_each_plays_as_if_alone()
    {
        const int frames = 90 * 60;
        var alone = Open();
        alone.Host.RunFrames(frames);

        var a = Open();
        var b = Open();
        // One frame each in turn: a static written by one shop would be read by the other in
        // mid-play, which two runs end to end could hide.
        for (int i = 0; i < frames; i++)
        {
            a.Host.RunFrames(1);
            b.Host.RunFrames(1);
        }

        foreach (var shop in new[] { a, b })
        {
            Assert.Equal(0, shop.Runtime.ErrorCount);
            // Without a billed customer the equalities below could hold for shops in which nothing
            // happened.
            Assert.True(alone.Run.CustomersBilled > 0);
            Assert.Equal(alone.Run.CustomersBilled, shop.Run.CustomersBilled);
            Assert.Equal(alone.Run.NextCustomerLook, shop.Run.NextCustomerLook);
            Assert.Equal(alone.Events, shop.Events);
            Assert.Equal(GameManager.Of(alone.Runtime.Scene)!.collectedMoney, GameManager.Of(shop.Runtime.Scene)!.collectedMoney);
            Assert.NotNull(AudioManager.Of(shop.Runtime.Scene));
        }
        Assert.Contains("open:Mart1Start", a.Events);

        Assert.NotSame(a.Run, b.Run);
        Assert.NotSame(GameManager.Of(a.Runtime.Scene), GameManager.Of(b.Runtime.Scene));
        Assert.NotSame(AudioManager.Of(a.Runtime.Scene), AudioManager.Of(b.Runtime.Scene));
        Assert.NotSame(a.Runtime.Sprites.Load("Sprite/Money"), b.Runtime.Sprites.Load("Sprite/Money"));
        Assert.NotSame(a.Runtime.Audio.Get(AudioManager.MONEY_COLLECT), b.Runtime.Audio.Get(AudioManager.MONEY_COLLECT));
        var drawnByA = ModelsDrawn(a.Runtime);
        // Two empty sets have no overlap either, so the next check means something only after this
        // one.
        Assert.NotEmpty(drawnByA);
        Assert.Empty(drawnByA.Intersect(ModelsDrawn(b.Runtime)));
        Assert.Equal(a.Runtime.Models.Count, b.Runtime.Models.Count);
    }
}
