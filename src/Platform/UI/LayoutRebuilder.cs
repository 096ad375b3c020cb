namespace BusGame.Platform.UI;

/// <summary>Runs every live layout: content fitters from the deepest up, then groups from the outermost in, so an
/// outer group's sizes are in place before the groups inside it arrange their own children.</summary>
public static class LayoutRebuilder
{
    static readonly List<LayoutGroup> s_groups = new();
    static readonly List<ContentSizeFitter> s_fitters = new();
    static readonly Comparison<LayoutGroup> s_outerFirst = (a, b) => a.depth.CompareTo(b.depth);
    static readonly Comparison<ContentSizeFitter> s_innerFirst = (a, b) => Depth(b).CompareTo(Depth(a));

    static int Depth(Component c)
    {
        int d = 0;
        for (var t = c.transform.parent; t is not null; t = t.parent) d++;
        return d;
    }

    public static void RunAll()
    {
        if (LayoutGroup.Live.Count == 0 && ContentSizeFitter.Live.Count == 0) return;
        s_fitters.Clear();
        s_fitters.AddRange(ContentSizeFitter.Live);
        s_fitters.Sort(s_innerFirst);
        for (int i = 0; i < s_fitters.Count; i++)
            if (s_fitters[i].isActiveAndEnabled) s_fitters[i].Fit();
        s_groups.Clear();
        s_groups.AddRange(LayoutGroup.Live);
        s_groups.Sort(s_outerFirst);
        for (int i = 0; i < s_groups.Count; i++)
            if (s_groups[i].isActiveAndEnabled) s_groups[i].SetLayout();
    }

    /// <summary>Lays everything out now (tests and code that read positions right after adding rows).</summary>
    public static void ForceRebuildLayoutImmediate() => RunAll();
}
