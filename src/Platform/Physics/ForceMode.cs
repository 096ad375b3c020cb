namespace BusGame.Platform.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, spread over the physics step; depends on the mass.</summary>
    Force = 0,

    /// <summary>An instant kick in newton-seconds, applied at the next step; depends on the mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity in metres per second; ignores the mass.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration in metres per second squared; ignores the mass.</summary>
    Acceleration = 5,
}
