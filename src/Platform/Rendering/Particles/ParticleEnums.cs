namespace BusGame.Platform.Rendering;

/// <summary>Whether particles move with their system (local) or stay where they were emitted (world).</summary>
public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemRenderMode
{
    /// <summary>Faces the camera (smoke, dust).</summary>
    Billboard,
    /// <summary>Stretched along the motion (sparks, rain streaks).</summary>
    Stretch,
    /// <summary>Lies flat, facing up (splashes on the road).</summary>
    HorizontalBillboard,
    /// <summary>Faces the camera but stays upright (flames).</summary>
    VerticalBillboard,
}

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box, Circle, Edge }

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
