namespace DessertShop.Engine.Rendering;

/// <summary>
/// The active, enabled model renderers and particle effects of one running game, kept as they are
/// enabled and disabled so that drawing never has to search the scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<ModelRenderer> _renderers = new();
    private readonly List<ParticleEffect> _effects = new();

    public static RenderRegistry Of(Runtime runtime)
    {
        var r = runtime.Services.Get<RenderRegistry>();
        if (r == null) runtime.Services.Set(r = new RenderRegistry());
        return r;
    }

    public IReadOnlyList<ModelRenderer> Renderers => _renderers;
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Add(ModelRenderer r)
    {
        if (r.RegistrySlot >= 0 && r.RegistrySlot < _renderers.Count && _renderers[r.RegistrySlot] == r) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(ModelRenderer r)
    {
        int i = r.RegistrySlot;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].RegistrySlot = i;
        _renderers.RemoveAt(last);
        r.RegistrySlot = -1;
    }

    internal void Add(ParticleEffect e)
    {
        if (!_effects.Contains(e)) _effects.Add(e);
    }

    internal void Remove(ParticleEffect e) => _effects.Remove(e);
}
