using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Dresses a copied customer: every copy of the one template gets its own shirt, trousers, skin and
/// hair, and a VIP its suit. Purely cosmetic, so it counts looks in its run instead of drawing from the
/// game's random source (which would change what customers buy).
/// </summary>
public sealed class CustomerLook : Component
{
    // A fixed set of looks: plenty of variety in a queue, and a bounded number of models to build and
    // batch (every look that was ever seen stays in the model cache).
    private const int LOOKS = 48;

    public ModelRenderer? head, body, bodyVip, armL, armR, legL, legR;

    protected override void OnFirstFrame()
    {
        // The customer has copied its tag by now: hang the tag over this customer.
        var marker = GetComponent<Customer>()?.mark?.GetComponent<Engine.UI.UiWorldMarker>();
        if (marker != null) marker.target = Node;

        var customer = GetComponent<Customer>();
        bool vip = customer != null && customer.isVip;
        var set = LookSets.Of(Scene.Runtime).Get(Scene.Runtime.Models, GameRun.Of(Scene).NextCustomerLook++ % LOOKS, vip);
        Set(head, set[0]);
        Set(body, set[1]);
        Set(bodyVip, set[2]);
        Set(armL, set[3]);
        Set(armR, set[3]);
        Set(legL, set[4]);
        Set(legR, set[4]);
    }

    /// <summary>The models of each look, found once per run: a customer arriving then only picks its set.</summary>
    private sealed class LookSets
    {
        private readonly Model[][] _sets = new Model[LOOKS * 2][];

        public static LookSets Of(Runtime runtime)
        {
            var sets = runtime.Services.Get<LookSets>();
            if (sets == null) runtime.Services.Set(sets = new LookSets());
            return sets;
        }

        /// <summary>Head, body, VIP body, arm and leg.</summary>
        public Model[] Get(ModelCache models, int look, bool vip)
        {
            ref var set = ref _sets[look * 2 + (vip ? 1 : 0)];
            if (set != null) return set;
            var style = PersonModels.Customer(look);
            var limbs = vip ? PersonModels.Vip(style) : style;
            return set = new[]
            {
                PersonModels.Head(models, style), PersonModels.Body(models, style), PersonModels.Body(models, PersonModels.Vip(style)),
                PersonModels.Arm(models, limbs), PersonModels.Leg(models, limbs),
            };
        }
    }

    private static void Set(ModelRenderer? r, Model m)
    {
        if (r != null) r.model = m;
    }
}
