using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform (desktop only; inert headless).</summary>
public sealed class MeshRenderer : Behaviour
{
    internal override bool CopiesLive => true;

    public Mesh Mesh { get; set; } = Mesh.Get(PrimitiveMesh.Cube);
    public Material Material { get; set; } = new("Default", Color.White);

    /// <summary>Static renderers never move once placed; backends may merge them into one mesh.</summary>
    public bool IsStatic { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Not drawn while the eye is this close to it (<see cref="Rendering.EyeClearance"/>); 0 = always drawn.</summary>
    public float EyeClearance { get; set; }
}
