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

    /// <summary>
    /// Lets the pieces under <paramref name="root"/> step aside while the camera passes through or just
    /// by them (gates and walls the runner has passed stand between it and the camera): renderers within
    /// <paramref name="clearance"/> of the eye, and labels within <paramref name="labelClearance"/>, are
    /// not drawn then. Drawing only; the pieces play the same.
    /// </summary>
    public static GameObject ClearOfEye(GameObject root, float clearance, float labelClearance = 0f)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true)) renderer.EyeClearance = clearance;
        foreach (var label in root.GetComponentsInChildren<TextLabel3D>(true)) label.EyeClearance = labelClearance;
        return root;
    }

    /// <summary>How close the camera comes to a gate before it steps aside, and its texts (from their centre).</summary>
    public const float GateEyeClearance = 2.5f;
    public const float GateLabelEyeClearance = 4.5f;

    /// <summary>How close the camera comes to a wall's block before it steps aside.</summary>
    public const float BlockEyeClearance = 1f;
}
