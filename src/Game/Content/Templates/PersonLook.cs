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

    public ModelRenderer head, body, bodyVip, armL, armR, legL, legR;

    protected override void OnFirstFrame()
    {
        // The customer has copied its tag by now: hang the tag over this customer.
        var marker = GetComponent<Customer>()?.mark?.GetComponent<Engine.UI.UiWorldMarker>();
        if (marker != null) marker.target = Node;

        var models = Scene.Runtime.Models;
        var style = PersonModels.Customer(GameRun.Of(Scene).NextCustomerLook++ % LOOKS);
        var customer = GetComponent<Customer>();
        var armStyle = customer != null && customer.isVip ? PersonModels.Vip(style) : style;
        Set(head, PersonModels.Head(models, style));
        Set(body, PersonModels.Body(models, style));
        Set(bodyVip, PersonModels.Body(models, PersonModels.Vip(style)));
        Set(armL, PersonModels.Arm(models, armStyle));
        Set(armR, PersonModels.Arm(models, armStyle));
        Set(legL, PersonModels.Leg(models, armStyle));
        Set(legR, PersonModels.Leg(models, armStyle));
    }

    private static void Set(ModelRenderer r, Model m)
    {
        if (r != null) r.model = m;
    }
}
