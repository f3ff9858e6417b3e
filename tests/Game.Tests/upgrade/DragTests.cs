/*
 * Exercises DragAndDrop, which moves a UI object at a fixed distance from the pointer, and
 * MoveWithMouse, which moves a world object to the point under it. Each test builds its own small
 * scene with UiBox, or with Camera and Mover. It then alternates SetPointer with Step, because the
 * components react to a new pointer position only when a frame runs. The host is created per test
 * instance and released in Dispose, so no scene carries over between tests.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.upgrade;

/// <summary>The general drag components following a scripted pointer on a bare headless scene (540×960).</summary>
public sealed class DragTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private Engine Engine => m_Host.Engine;

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Makes a 100×100 box under the given parent. Its Image is what the event system can hit, so a
    /// press within 50 pixels of the centre lands on it.
    /// </summary>
    private GameObject UiBox(Transform parent, string name, Vector2 position)
    {
        var go = new GameObject(Engine, name);
        go.Transform.SetParent(parent, false);
        var rect = RectTransform.Ensure(go);
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = position;
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void Drag_and_drop_carries_its_target_at_the_press_offset_until_release()
    {
        var canvasObject = new GameObject(Engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        new GameObject(Engine, "EventSystem").AddComponent<EventSystem>();
        var handle = UiBox(canvasObject.Transform, "Handle", Vector2.Zero);
        var target = UiBox(canvasObject.Transform, "Target", new Vector2(0, 200));
        // Keeps the carried box from catching the pointer, so presses go to the handle alone.
        target.GetComponent<Image>()!.RaycastTarget = false;
        var drag = handle.AddComponent<DragAndDrop>();
        drag.dragTarget = target;
        int downs = 0, ups = 0;
        drag.OnDragDown = () => downs++;
        drag.OnDragUp = () => ups++;
        m_Host.Step();

        // The press is 10 right of and 20 below the handle's centre, which shows that the grab
        // point is kept rather than the target snapping to the pointer.
        var start = new Vector2(handle.Transform.Position.X + 10, handle.Transform.Position.Y - 20);
        var targetStart = target.Transform.Position;
        m_Host.SetPointer(start, true);
        m_Host.Step();
        Assert.True(drag.m_bIsDraging);
        Assert.Equal(1, downs);
        // The offset is pointer minus target at the moment of the press; each later frame places
        // the target at pointer minus offset.
        Assert.Equal(new Vector2(start.X - targetStart.X, start.Y - targetStart.Y), drag.m_v2Offset);

        for (int i = 1; i <= 5; i++)
        {
            m_Host.SetPointer(start + new Vector2(30 * i, 15 * i), true);
            m_Host.Step();
        }
        // Five steps of (30, 15) add up to (150, 75). Adding -Z to the start depth expects the
        // dragged target at depth 0.
        Assert.Equal(targetStart + new Vector3(150, 75, -targetStart.Z), target.Transform.Position);

        m_Host.SetPointer(start + new Vector2(150, 75), false);
        m_Host.Step();
        Assert.False(drag.m_bIsDraging);
        Assert.Equal(1, ups);
        // Moving the pointer after the release shows that the target is really let go and not just
        // lagging behind.
        m_Host.SetPointer(Vector2.Zero, false);
        m_Host.Step();
        Assert.Equal(targetStart + new Vector3(150, 75, -targetStart.Z), target.Transform.Position);
    }

    [Fact]
    public void Forced_drag_uses_the_given_offset_without_its_depth()
    {
        var target = new GameObject(Engine, "Target");
        var drag = new GameObject(Engine, "Drag").AddComponent<DragAndDrop>();
        drag.dragTarget = target;
        m_Host.SetPointer(new Vector2(100, 100), false);
        m_Host.Step();

        // Starts a drag from code, with no button held. The pointer at (100, 100) minus (10, 20)
        // puts the target at (90, 80), and the given depth of 5 is dropped.
        drag.OnForcePointerDown(new Vector3(10, 20, 5));
        Assert.Equal(new Vector2(10, 20), drag.m_v2Offset);
        m_Host.Step();
        Assert.Equal(new Vector3(90, 80, 0), target.Transform.Position);

        drag.OnForcePointerUp();
        m_Host.SetPointer(new Vector2(300, 300), false);
        m_Host.Step();
        Assert.Equal(new Vector3(90, 80, 0), target.Transform.Position);
    }

    private Camera Camera()
    {
        var camera = new GameObject(Engine, "Camera").AddComponent<Camera>();
        // Ten units in front of the z = 0 plane, so the screen centre (270, 480) falls on the
        // world origin in the tests below.
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>
    /// The camera and the test's settings are assigned between BeginBuild and EndBuild, so the
    /// component is fully configured when the build ends.
    /// </summary>
    private MoveWithMouse Mover(Camera camera, Action<MoveWithMouse> setup)
    {
        Engine.BeginBuild();
        var mover = new GameObject(Engine, "Mover").AddComponent<MoveWithMouse>();
        mover.cameraRef = camera;
        setup(mover);
        Engine.EndBuild();
        return mover;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Mover_lands_on_the_pointer_point_above_the_screen_limit_and_waits_below_it()
    {
        var camera = Camera();
        var marker = new GameObject(Engine, "Marker");
        var offset = new Vector3(0, 1, 0);
        var mover = Mover(camera, m =>
        {
            m.speedMove = 1000f; // speed × frame time ≥ 1: no gliding
            m.offset = offset;
            m.screenLimit = 0.3f;
            m.hideIfOffLimit = true;
            m.objectToHide = marker;
        });

        // The limit is 30 % of the 960 pixel height, 288, so y = 700 is well above it.
        var above = new Vector2(400, 700);
        m_Host.SetPointer(above, false);
        m_Host.Step();
        Assert.True(mover.isInScreenLimit);
        Assert.True(marker.ActiveSelf);
        var landed = mover.Transform.Position;
        Assert.Equal(0f, landed.Z, 3); // the depth of its own z
        // Takes the world offset off again and projects back to the screen, which must give the
        // pointer position if the mover landed under it.
        var screen = camera.WorldToScreenPoint(landed - offset);
        Assert.Equal(above.X, screen.X, 2);
        Assert.Equal(above.Y, screen.Y, 2);

        // Pointer in the lower 30 %: no move, marker hidden.
        m_Host.SetPointer(new Vector2(100, 960 * 0.3f - 1), false);
        // The pointer is at y = 287, one pixel under the limit of 288.
        m_Host.Step();
        Assert.False(mover.isInScreenLimit);
        Assert.False(marker.ActiveSelf);
        AssertNear(landed, mover.Transform.Position);

        // A slow follower covers speed × frame time of the way each frame.
        mover.speedMove = 6f;
        m_Host.SetPointer(new Vector2(270, 480), false);
        m_Host.Step();
        var centre = new Vector3(0, 0, 0) + offset;
        // At 60 frames a second, 6 × 1/60 covers a tenth of the way in one step.
        AssertNear(landed + (centre - landed) * (6f / 60f), mover.Transform.Position);
        // InstantMove covers the remaining nine tenths at once, without another frame.
        mover.InstantMove();
        AssertNear(centre, mover.Transform.Position);
    }

    [Fact]
    public void Mover_takes_its_depth_from_the_surface_layer_under_the_pointer_only()
    {
        var camera = Camera();
        // Stands on the ray between camera and surface but keeps the default layer. If it counted,
        // the depth would come from its front face at 4.5 instead of 20.
        var blocker = new GameObject(Engine, "Blocker");
        blocker.Transform.Position = new Vector3(0, 0, 5);
        blocker.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var surface = new GameObject(Engine, "Surface") { Layer = 8 };
        surface.Transform.Position = new Vector3(0, 0, 20.5f);
        surface.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 1); // front face at z 20
        var mover = Mover(camera, m =>
        {
            m.speedMove = 1000f;
            m.overrideTargetZ = true;
            m.overrideTargetZValue = surface;
        });
        m_Host.Step(); // colliders settle in the fixed step

        m_Host.SetPointer(new Vector2(270, 480), false);
        m_Host.Step();
        Assert.Equal(20f, mover.overrideZValue, 3);
        AssertNear(new Vector3(0, 0, 20), mover.Transform.Position);

        // Off the surface: the last depth stays.
        m_Host.SetPointer(new Vector2(539, 959), false);
        // With the surface inactive there is nothing left to take a depth from, so both the stored
        // value and the mover's z must remain 20.
        surface.SetActive(false);
        m_Host.Step();
        Assert.Equal(20f, mover.overrideZValue, 3);
        Assert.Equal(20f, mover.Transform.Position.Z, 3);
    }
}
