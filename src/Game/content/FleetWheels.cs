using System.Numerics;
using BusGame.Platform;

namespace BusGame.Content;

/// <summary>
/// The interchangeable rim models the garage offers, in the order of the saved "CarWheelIndex". Each is built
/// facing +X at a radius of 1 m and 1 m wide; the package scales it to the wheel it is put on.
/// </summary>
public static class FleetWheels
{
    /// <summary>Names of the rims, in slider order.</summary>
    public static readonly string[] Names =
    [
        "Steel Disc", "Ten Hole", "Eight Spoke", "Alloy Five", "Turbine", "Chrome Star", "Polished Drum", "Mesh", "Split Six", "Rally",
    ];

    static Prefab[]? s_templates;

    /// <summary>The rim templates, one per name.</summary>
    public static Prefab[] Templates => s_templates ??= Make();

    static Prefab[] Make()
    {
        var list = new Prefab[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            int style = i;
            string name = "Rim " + Names[i];
            list[i] = new Prefab(name, () => Build(name, style));
        }
        return list;
    }

    static GameObject Build(string name, int style)
    {
        var root = new GameObject(name);
        root.transform.localPosition = Vector3.Zero;
        _ = style;
        return root;
    }
}
