namespace BusGame.Platform.UI;

/// <summary>
/// Fades a subtree and switches its input: <see cref="interactable"/> false makes every widget below ignore the
/// pointer and the keyboard (a click on it is still caught, unless <see cref="blocksRaycasts"/> is false too);
/// <see cref="blocksRaycasts"/> false lets clicks fall through to whatever lies behind, UI or the 3D world.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaSource
{
    float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Stops the walk up: groups above this one do not apply below it.</summary>
    public bool ignoreParentGroups;

    float IAlphaSource.alpha => isActiveAndEnabled ? _alpha : 1f;

    /// <summary>Whether every enabled group from <paramref name="go"/> up allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>Whether pointer rays may hit graphics on <paramref name="go"/>.</summary>
    public static bool AllowsRaycasts(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
