namespace CornerShop.Engine.Scenes;

/// <summary>When in a frame a scene service is called.</summary>
public enum ServicePhase
{
    /// <summary>After input is read, before fixed steps.</summary>
    BeginFrame,

    /// <summary>After Update, routines and delayed calls, before LateUpdate.</summary>
    AfterUpdate,

    /// <summary>After LateUpdate and the end-of-frame destroys: the frame's final state (layout, drawing lists).</summary>
    EndFrame,
}
