/*
 * Checks how Camera.Main chooses by changing the fixture's camera and a second one in turn, each
 * step building on the state the last one left.
 */
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Cameras;

public sealed class MainCameraTests : CameraFixture
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main_else_any_enabled_one()
    {
        Assert.Same(Camera, Rendering.Camera.Main);

        var other = new GameObject("Other").AddComponent<Camera>();
        other.IsMain = false;
        Assert.Same(Camera, Rendering.Camera.Main);

        Camera.Enabled = false;
        Assert.Same(other, Rendering.Camera.Main); // not marked main, but the only one drawing

        Camera.Enabled = true;
        Assert.Same(Camera, Rendering.Camera.Main);

        // One camera is destroyed and the other merely inactive, so neither may be returned.
        GameObject.DestroyImmediate(Camera.GameObject);
        other.GameObject.SetActive(false);
        Assert.Null(Rendering.Camera.Main);
    }
}
