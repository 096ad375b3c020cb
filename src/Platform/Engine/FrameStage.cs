namespace BusGame.Platform;

/// <summary>The stages of <see cref="Engine.Step"/>, in the order a frame runs them.</summary>
public enum FrameStage
{
    /// <summary>Input latched, work posted from other threads, scene loads advanced.</summary>
    Begin,

    /// <summary>Start of the behaviours new this frame.</summary>
    Start,

    /// <summary>The behaviours' FixedUpdate, over all of the frame's fixed steps.</summary>
    FixedUpdate,

    /// <summary>The physics steps with their trigger and collision callbacks, and the routines waiting for them.</summary>
    Physics,

    Update,

    /// <summary>Routines resumed after a frame, and timed calls.</summary>
    Routines,

    LateUpdate,

    /// <summary>The draw layers: the scene, post-processing, the UI, overlays.</summary>
    Draw,

    /// <summary>End-of-frame routines, destruction, a scene switch, and what runs after the frame (audio).</summary>
    End,
}
