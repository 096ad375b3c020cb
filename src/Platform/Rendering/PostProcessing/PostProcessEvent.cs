namespace BusGame.Platform.Rendering;

/// <summary>Where in the stack an effect runs: before transparent objects, before or after the stack's own effects.</summary>
public enum PostProcessEvent { BeforeTransparent, BeforeStack, AfterStack }
