namespace Tamberlo.Engine.Rendering;

/// <summary>Which faces of a mesh are not drawn.</summary>
public enum CullMode
{
    /// <summary>Hide faces that look away from the camera (closed meshes).</summary>
    Back,

    /// <summary>Hide faces that look at the camera (outline hulls).</summary>
    Front,

    /// <summary>Draw both sides (leaves, flat cards).</summary>
    Off,
}
