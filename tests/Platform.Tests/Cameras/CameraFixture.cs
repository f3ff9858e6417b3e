/*
 * Gives camera tests a common stage: derived classes place virtual cameras with NewCamera, step
 * Host, and compare View with Near. The frame time is fixed, so frame counts convert directly to
 * seconds.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Cameras;

/// <summary>A headless game at 0.1 s a frame with a main camera carrying a brain.</summary>
public abstract class CameraFixture : IDisposable
{
    protected CameraFixture()
    {
        // The host comes first, since the objects below are created into its running engine.
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.1f });
        var main = new GameObject("Main Camera");
        Camera = main.AddComponent<Camera>();
        Brain = main.AddComponent<CameraBrain>();
    }

    protected HeadlessHost Host { get; }
    protected CameraBrain Brain { get; }
    protected Camera Camera { get; }
    /// <summary>
    /// What the player would see: the brain's result, blends and shakes included, not the position
    /// of a virtual camera.
    /// </summary>
    protected Vector3 View => Brain.Transform.Position;

    protected static VirtualCamera NewCamera(string name, Vector3 position, int priority = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        // With equal priorities the camera created last wins, so creation order matters to
        // callers.
        cam.Priority = priority;
        return cam;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
