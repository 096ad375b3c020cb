using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Put on a camera's object to run the post-processing stack on its picture: the camera then draws offscreen and
/// the effects of the enabled volumes run in order (before-stack effects, then after-stack effects), the last one
/// writing to the camera's real target.
/// </summary>
public sealed class PostProcessLayer : Behaviour
{
    /// <summary>Object layers whose volumes act on this camera.</summary>
    public int volumeLayer = -1;

    readonly Dictionary<Type, PostProcessEffectRenderer> _renderers = new();
    readonly List<(PostProcessEffectSettings settings, PostProcessEffectRenderer renderer, PostProcessEvent evt)> _active = new();
    readonly List<float> _priority = new();
    internal readonly PostProcessRenderContext Context = new();

    /// <summary>The effects that ran in the last frame, in order.</summary>
    public int activeEffectCount => _active.Count;

    /// <summary>The layer on a camera when it has at least one effect to run this frame.</summary>
    internal static PostProcessLayer? ActiveOn(Camera cam)
    {
        var layer = cam.GetComponent<PostProcessLayer>();
        if (layer is null || !layer.isActiveAndEnabled) return null;
        layer.Gather(cam);
        return layer._active.Count > 0 ? layer : null;
    }

    internal IReadOnlyList<(PostProcessEffectSettings settings, PostProcessEffectRenderer renderer, PostProcessEvent evt)> Active => _active;

    void Gather(Camera cam)
    {
        _active.Clear();
        _priority.Clear();
        Context.camera = cam;
        var volumes = PostProcessVolume.Live;
        for (int v = 0; v < volumes.Count; v++)
        {
            var vol = volumes[v];
            if (!vol.isActiveAndEnabled || vol.weight <= 0f || vol.sharedProfile is null) continue;
            if ((volumeLayer & (1 << (vol.gameObject.layer & 31))) == 0) continue;
            var list = vol.sharedProfile.settings;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s is null || !s.active || !s.IsEnabledAndSupported(Context)) continue;
                var type = s.GetType();
                if (!PostProcessRegistry.TryGet(type, out var entry)) continue;
                int existing = IndexOf(type);
                if (existing >= 0)
                {
                    if (_priority[existing] >= vol.priority) continue;
                    _active[existing] = (s, _active[existing].renderer, entry.Event);
                    _priority[existing] = vol.priority;
                    continue;
                }
                var r = RendererFor(entry);
                if (r is null) continue;
                _active.Add((s, r, entry.Event));
                _priority.Add(vol.priority);
            }
        }
        // Before-stack effects first; the order of volumes and profiles is kept within each event.
        for (int i = 1; i < _active.Count; i++)
        {
            var x = _active[i];
            float px = _priority[i];
            int j = i - 1;
            while (j >= 0 && _active[j].evt > x.evt) { _active[j + 1] = _active[j]; _priority[j + 1] = _priority[j]; j--; }
            _active[j + 1] = x;
            _priority[j + 1] = px;
        }
    }

    int IndexOf(Type t)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].settings.GetType() == t) return i;
        return -1;
    }

    PostProcessEffectRenderer? RendererFor(PostProcessRegistry.Entry entry)
    {
        if (_renderers.TryGetValue(entry.Settings, out var r)) return r;
        try
        {
            r = (PostProcessEffectRenderer)Activator.CreateInstance(entry.Renderer)!;
            _renderers[entry.Settings] = r;
            return r;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"making the {entry.Renderer.Name} effect");
            _renderers[entry.Settings] = null!;
            return null;
        }
    }

    readonly HashSet<PostProcessEffectRenderer> _initialised = new();

    internal void EnsureInit(PostProcessEffectRenderer r, PostProcessEffectSettings s)
    {
        r.SetSettings(s);
        if (!_initialised.Add(r)) return;
        try { r.Init(); }
        catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}.Init"); }
    }

    protected override void OnDestroy()
    {
        foreach (var r in _initialised)
        {
            try { r.Release(); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}.Release"); }
        }
        _initialised.Clear();
        _renderers.Clear();
    }
}
