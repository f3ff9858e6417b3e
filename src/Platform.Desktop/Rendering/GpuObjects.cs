namespace Platform.Desktop;

/// <summary>What the desktop backend holds on the GPU right now, for benchmarks watching for leaks.</summary>
public readonly record struct GpuObjects(int Meshes, int Textures, int Shaders)
{
    /// <summary>Meshes uploaded and not yet unloaded, in every renderer of the process.</summary>
    internal static int LiveMeshes;
}
