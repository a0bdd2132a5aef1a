/*
 * Checks how the game moves between shop scenes: the intro's timed opening, travel by number, the
 * unlocked map index, and the cart ride with the arrival scene behind it. The scene tests start
 * through Game, which registers an empty scene for each name, then run frames and read the active
 * scene and the preference store. The ride test builds a Ride instead, because it needs a
 * character, a camera and a trigger volume. Each store is made by the test itself, so it can be
 * filled before the game starts and read after a scene has changed.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.PlayerWork;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Progression;

public class TravelTests
{
    /// <summary>
    /// A scene must be registered before it can be opened, so a new travel target belongs here too.
    /// "Mart02" is not shop 2: it counts as shop number 0, and its arrival leads on to "Mart2".
    /// </summary>
    private static readonly string[] AllScenes = { "Intro", "Mart1", "Mart2", "Mart3", "Mart4", "Mart5", "Mart02" };

    /// <summary>A game whose every scene is an empty hall; <paramref name="build"/> fills the one it starts in.</summary>
    private static TestGame Game(string start, MemoryPreferenceStore prefs, Action<Scene>? build = null)
    {
        // "Boot" is none of the scenes in the list, so the start scene is entered by LoadNow,
        // after its build action has been registered.
        var game = new TestGame("Boot", prefs);
        foreach (var s in AllScenes) game.Runtime.Scenes.Register(s, s == start && build != null ? build : _ => { });
        game.Runtime.Scenes.LoadNow(start);
        return game;
    }

    [Theory]
    [InlineData(null, "Mart1")]
    [InlineData(1, "Mart1")]
    [InlineData(2, "Mart2")]
    [InlineData(4, "Mart4")]
    [InlineData(5, "Mart5")]
    [InlineData(0, "Mart5")]
    [InlineData(7, "Mart5")]
    public void The_intro_opens_the_stored_shop_after_one_and_a_half_seconds(int? stored, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        // Null leaves the key unset, which differs from storing 0: an unset key opens Mart1, a
        // stored 0 opens Mart5.
        if (stored != null) prefs.SetInt(Keys.CURRENT_MART, stored.Value);
        var game = Game("Intro", prefs, s => s.CreateObject("IntroManager").AddComponent<IntroManager>());

        // The two runs bracket the delay: 1.4 s is still short of 1.5 s, and 0.2 s more makes 1.6
        // s, just past it.
        game.Seconds(1.4f);
        Assert.Equal("Intro", game.Runtime.Scenes.ActiveSceneName);
        game.Seconds(0.2f);
        Assert.Equal(expected, game.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Choosing_the_current_shop_loads_nothing_and_another_stores_it_and_loads_it()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.CURRENT_MART, 3);
        var game = Game("Mart3", prefs);

        // The result tells whether a journey began. The frame that follows gives a wrongly queued
        // load the chance to show itself.
        Assert.False(MartTravel.GotoMart(game.Runtime, 3));
        game.Frames(1);
        Assert.Equal("Mart3", game.Runtime.Scenes.ActiveSceneName);
        Assert.False(game.Runtime.Scenes.LoadPending);

        Assert.True(MartTravel.GotoMart(game.Runtime, 2));
        game.Frames(1);
        Assert.Equal("Mart2", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, prefs.GetInt(Keys.CURRENT_MART));
    }

    [Theory]
    [InlineData(1, "Mart1")]
    [InlineData(4, "Mart4")]
    [InlineData(9, "Mart5")]
    [InlineData(0, "Mart5")]
    public void Numbered_travel_stores_the_number_and_opens_its_shop(int n, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        var game = Game("Mart2", prefs);
        MartTravel.GotoNumbered(game.Runtime, n);
        game.Frames(1);
        Assert.Equal(expected, game.Runtime.Scenes.ActiveSceneName);
        // The number is stored as it was given, even when the scene falls back: 9 opens Mart5, yet
        // the store holds 9.
        Assert.Equal(n, prefs.GetInt(Keys.CURRENT_MART));
    }

    [Fact]
    public void The_unlocked_map_index_only_grows()
    {
        var prefs = new MemoryPreferenceStore();
        // With nothing stored the index reads as 1, so the first shop is open from the start and
        // shop 2 is not.
        Assert.Equal(1, MartTravel.UnlockedIndex(prefs));
        Assert.False(MartTravel.IsUnlocked(prefs, 2));
        MartTravel.Unlock(prefs, 4);
        // The lower number comes second on purpose: unlocking 2 after 4 must leave 4. The index
        // itself counts as open, so 4 passes and 5 does not.
        MartTravel.Unlock(prefs, 2);
        Assert.Equal(4, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));
        Assert.True(MartTravel.IsUnlocked(prefs, 4));
        Assert.False(MartTravel.IsUnlocked(prefs, 5));
    }

    [Theory]
    [InlineData("Mart1", 1)]
    [InlineData("Mart5", 5)]
    [InlineData("Mart02", 0)]
    [InlineData("Intro", 0)]
    [InlineData("Mart6", 6)]   // whether the journey holds it is for the shop files to say
    public void A_scene_name_tells_its_shop_number(string scene, int expected) => Assert.Equal(expected, MartTravel.MartOf(scene));

    /// <summary>The ride by the road of the first shop, with its marker, driver and horse, and the character beside it.</summary>
    private sealed class Ride
    {
        public readonly PlayerRig Rig;
        public readonly NextMart NextMart;
        public readonly SceneObject Mark, Man;
        public readonly Animator Horse;

        public Ride(MemoryPreferenceStore prefs)
        {
            Rig = new PlayerRig(prefs: prefs);
            // The rig's game needs these scenes as well, or the ride would have no arrival scene
            // to open.
            foreach (var s in AllScenes) Rig.Game.Runtime.Scenes.Register(s, _ => { });
            var obj = Rig.Zone("Mart1NextMart", "NextMart", new Vector3(10f, 0f, 0f), size: 3f);
            Mark = Rig.Game.Create("Mark", obj.Node);
            Man = Rig.Game.Create("Man", obj.Node);
            // The driver starts hidden, so that finding him active later proves the ride showed
            // him.
            Man.SetActive(false);
            Horse = Rig.Game.Create("Horse", obj.Node).AddComponent<Animator>();
            NextMart = obj.AddComponent<NextMart>();
            // The parts are handed over before the first frame runs. Mark, driver and horse are
            // children of the cart's node and so move with it.
            NextMart.mark = Mark;
            NextMart.man = Man;
            NextMart.horseAnimator = Horse;
            Rig.Frames(2);
        }
    }

    [Fact]
    public void The_ride_hides_the_character_shows_the_driver_rolls_off_and_opens_the_arrival_with_shop_two_stored()
    {
        var prefs = new MemoryPreferenceStore();
        // later shops reached already: the ride still stores 2
        prefs.SetInt(Keys.CURRENT_MART, 4);
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 5);
        var ride = new Ride(prefs);
        var rig = ride.Rig;
        // Switched on first, so that finding it off afterwards is the work of the ride.
        rig.MaxTag.SetActive(true);
        float startX = ride.NextMart.Node.position.X;

        // stepping into the volume starts the ride
        rig.MoveTo(new Vector3(10f, 0f, 0f));
        rig.Frames(3);
        Assert.False(rig.Character.activeSelf);
        Assert.False(rig.MaxTag.activeSelf);
        Assert.False(ride.Mark.activeSelf);
        Assert.True(ride.Man.activeSelf);
        Assert.False(rig.Follow.isPlayer);
        Assert.Same(ride.NextMart.Node, rig.Follow.camTarget);

        // The cart waits before it rolls: at 2.5 s the horse has no trigger and X is unchanged,
        // while by 2.9 s it has exactly one and the cart is more than a unit away.
        rig.Seconds(2.5f);
        Assert.Equal(0, ride.Horse.TriggerCount(NextMart.TRIGGER_RUN));
        Assert.Equal(startX, ride.NextMart.Node.position.X, 3);
        rig.Seconds(0.4f);
        Assert.Equal(1, ride.Horse.TriggerCount(NextMart.TRIGGER_RUN));
        Assert.True(ride.NextMart.Node.position.X > startX + 1f);
        // the camera still watches the cart, not the hidden character
        Assert.Same(ride.NextMart.Node, rig.Follow.camTarget);
        // Still 4 while the cart rolls; the 2 is seen in the store only after the arrival scene
        // has opened.
        Assert.Equal(4, prefs.GetInt(Keys.CURRENT_MART));

        rig.Seconds(1.2f);
        Assert.Equal(NextMart.ARRIVAL_SCENE, rig.Game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, prefs.GetInt(Keys.CURRENT_MART));
        // Storing shop 2 as the current one must not take back maps that were already unlocked.
        Assert.Equal(5, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));
    }

    [Fact]
    public void The_arrival_scene_opens_the_second_shop()
    {
        var game = Game("Mart02", new MemoryPreferenceStore(), s => s.CreateObject("Arrival").AddComponent<ArrivalScene>());
        // Half a second in, the arrival must still be showing; after 6.5 s in all it must have
        // handed over to the shop.
        game.Seconds(0.5f);
        Assert.Equal("Mart02", game.Runtime.Scenes.ActiveSceneName);
        game.Seconds(6f);
        Assert.Equal("Mart2", game.Runtime.Scenes.ActiveSceneName);
    }
}
