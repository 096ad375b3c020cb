using BusGame.Platform;
using BusGame.Vehicle;

namespace BusGame.Content;

/// <summary>
/// The eleven ready-made cars of the game's own vehicle controller, in the showcase's order. Each is a
/// <see cref="CarSpec"/> (the data) built by <see cref="CarFactory"/>; the templates build a player's car (with the
/// keyboard driver), <see cref="Build"/> one for a computer driver.
/// </summary>
public static class Cars
{
    static readonly Func<CarSpec>[] s_specs =
    [
        CarCompact.Spec, CarMuscle.Spec, CarCoupe.Spec, CarSport.Spec, CarSuper.Spec, CarSuperDX.Spec,
        CarPickup.Spec, CarConcept.Spec, CarAPC.Spec, CarBigRig.Spec, CarBuggy.Spec,
    ];

    static Prefab<VehicleControl>[]? s_templates;

    public static int Count => s_specs.Length;

    /// <summary>A fresh copy of car <paramref name="index"/>'s record.</summary>
    public static CarSpec Spec(int index) => s_specs[index]();

    /// <summary>The car's index by its name ("Compact" ... "Buggy"), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < s_specs.Length; i++)
            if (string.Equals(s_specs[i]().name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static IReadOnlyList<Prefab<VehicleControl>> Templates => s_templates ??= MakeTemplates();

    /// <summary>Builds car <paramref name="index"/> now (inside a scene build or an instantiation).</summary>
    public static VehicleControl Build(int index, bool playerDriven) => CarFactory.Build(Spec(index), playerDriven);

    static Prefab<VehicleControl>[] MakeTemplates()
    {
        var list = new Prefab<VehicleControl>[s_specs.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var spec = s_specs[i];
            list[i] = new Prefab<VehicleControl>(spec().name, () => CarFactory.Build(spec(), playerDriven: true).gameObject);
        }
        return list;
    }
}
