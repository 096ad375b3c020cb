namespace BusGame.Platform.Rendering;

/// <summary>
/// Temporary render textures handed out by size and format. A returned texture waits a few frames for a caller
/// that wants the same kind, then its GPU memory is released.
/// </summary>
internal sealed class RenderTexturePool
{
    const int IdleFramesBeforeRelease = 15;

    public static RenderTexturePool Shared { get; private set; } = new();

    readonly List<RenderTexture> _free = new();
    readonly HashSet<RenderTexture> _lent = new();

    public int LentCount => _lent.Count;
    public int FreeCount => _free.Count;

    public RenderTexture Get(int w, int h, int depth, RenderTextureFormat format, RenderTextureReadWrite rw)
    {
        format = Normalize(format);
        for (int i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            if (t.width != w || t.height != h || t.depth != depth || Normalize(t.format) != format) continue;
            _free.RemoveAt(i);
            _lent.Add(t);
            t.TemporaryIdleFrames = 0;
            return t;
        }
        var made = new RenderTexture(w, h, depth, format, rw) { IsTemporary = true, name = "TempBuffer" };
        made.Create();
        _lent.Add(made);
        return made;
    }

    public void Return(RenderTexture t)
    {
        if (!t.IsTemporary || !_lent.Remove(t)) return;
        t.TemporaryIdleFrames = 0;
        _free.Add(t);
    }

    /// <summary>Once a frame: releases textures nobody asked for lately.</summary>
    public void EndFrame()
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var t = _free[i];
            if (++t.TemporaryIdleFrames < IdleFramesBeforeRelease) continue;
            _free.RemoveAt(i);
            t.Release();
        }
    }

    /// <summary>Drops everything (engine shutdown); the GPU copies go with the device.</summary>
    public static void Reset()
    {
        Shared = new RenderTexturePool();
    }

    static RenderTextureFormat Normalize(RenderTextureFormat f) => f switch
    {
        RenderTextureFormat.Default => RenderTextureFormat.ARGB32,
        RenderTextureFormat.DefaultHDR => RenderTextureFormat.ARGBHalf,
        _ => f,
    };
}
