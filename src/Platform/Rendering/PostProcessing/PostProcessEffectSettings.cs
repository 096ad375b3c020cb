using System.Reflection;

namespace BusGame.Platform.Rendering;

/// <summary>
/// The settings block of one effect, held by a <see cref="PostProcessProfile"/>. Subclasses declare their entries
/// as <see cref="ParameterOverride{T}"/> fields and carry a <see cref="PostProcessAttribute"/>.
/// </summary>
public abstract class PostProcessEffectSettings
{
    /// <summary>Switches the effect on or off in this profile.</summary>
    public BoolParameter enabled = new(true, true);

    /// <summary>The block as a whole can be switched off without losing its values.</summary>
    public bool active = true;

    /// <summary>Whether the effect should run for this frame; override to skip it when it would do nothing.</summary>
    public virtual bool IsEnabledAndSupported(PostProcessRenderContext context) => enabled.value;

    /// <summary>Every override-able entry, in declaration order.</summary>
    public IReadOnlyList<ParameterOverride> parameters
    {
        get
        {
            var list = new List<ParameterOverride>();
            foreach (var f in GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (typeof(ParameterOverride).IsAssignableFrom(f.FieldType) && f.GetValue(this) is ParameterOverride p) list.Add(p);
            return list;
        }
    }

    public void SetAllOverridesTo(bool state)
    {
        foreach (var p in parameters) p.overrideState = state;
    }
}
