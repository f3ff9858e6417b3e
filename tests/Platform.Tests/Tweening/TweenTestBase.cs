/*
 * Gives each tween test its own headless host, built in the constructor before the test body runs.
 * xUnit makes a new instance for each test case and disposes it afterwards, so one case's tweens
 * do not run on into the next.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Tweening;

/// <summary>A headless game stepping 0.1 s a frame (unless a test asks otherwise), and float helpers.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected TweenTestBase(float frameTime = 0.1f) => Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime });

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected Transform NewTransform(string name = "thing") => new GameObject(name).Transform;

    /// <summary>
    /// A NaN fails too, because its comparison with the tolerance is false.
    /// </summary>
    protected static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
