using Platform.Rendering;

/// <summary>The building blocks every template is made of: child nodes and scaled primitive meshes.</summary>
public static class Voxels
{
    /// <summary>An empty child of <paramref name="parent"/> at a local position.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.GameObject.Engine, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A child showing <paramref name="mesh"/> (a cube unless told) scaled to <paramref name="size"/>.</summary>
    public static MeshRenderer Shape(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material,
        PrimitiveMesh mesh = PrimitiveMesh.Cube)
    {
        var go = Child(parent, name, localPosition);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Get(mesh);
        renderer.Material = material;
        return renderer;
    }
}
