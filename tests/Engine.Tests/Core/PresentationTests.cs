/*
 * Checks that a runtime set to draw nothing leaves out the per-frame and after-frame steps of
 * components marked PresentationOnly, while their first-frame and physics callbacks still run. A
 * marked Picture and a Recorder share one object, so one frame shows both what is skipped and what
 * must go on.
 */
namespace DessertShop.Engine.Tests.Core;

public class PresentationTests
{
    [PresentationOnly]
    private sealed class Picture : Component
    {
        public List<string> calls = null!;
        protected internal override void OnFirstFrame() => calls.Add("first");
        protected internal override void OnFrame() => calls.Add("frame");
        protected internal override void OnAfterFrame() => calls.Add("after");
        protected internal override void OnPhysicsStep() => calls.Add("physics");
    }

    /// <summary>
    /// The flag has to work both for components added later and for those already in the scene.
    /// </summary>
    public enum When { BeforeTheScene, AfterTheScene }

    [Theory]
    [InlineData(When.BeforeTheScene)]
    [InlineData(When.AfterTheScene)]
    public void A_runtime_that_draws_nothing_skips_only_the_frame_steps_of_presentation_components(When when)
    {
        var game = new TestGame();
        if (when == When.BeforeTheScene) game.Runtime.DrawsNothing = true;
        var o = game.Create("Person");
        var calls = new List<string>();
        o.AddComponent(new Picture { calls = calls });
        var rules = o.AddComponent<Recorder>();
        if (when == When.AfterTheScene) game.Runtime.DrawsNothing = true;

        game.Runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "first", "physics" }, calls);
        Assert.Contains("r:frame", rules.calls);
        Assert.Contains("r:after", rules.calls);

        // drawn again: the steps come back, each once
        calls.Clear();
        // The first-frame callback already ran while nothing was drawn, so it is not repeated
        // here.
        game.Runtime.DrawsNothing = false;
        game.Runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "physics", "frame", "after" }, calls);
    }
}
