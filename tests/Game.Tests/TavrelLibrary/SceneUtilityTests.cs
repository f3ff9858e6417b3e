/*
 * Exercises scene helpers on a headless engine: child search, delayed calls, a magnet, light
 * cycling and a gravity modifier. xUnit builds a new instance for each test, so every test gets
 * its own host, made before any object is. A frame lasts exactly 0.1 s of game time, and the
 * expected positions, colours and call counts are worked out from the number of frames stepped.
 */
using Platform.Hosting;
using Platform.Rendering;
using TavrelLibrary;
using TavrelLibrary.Tools.Lights;
using TavrelLibrary.Tools.Physics;

namespace Game.Tests.TavrelLibrary;

public sealed class SceneUtilityTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { FrameTime = 0.1f });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Position is set after parenting and is separate from LocalPosition, so a child given no
    /// position stands at the world origin wherever its parent is.
    /// </summary>
    private static GameObject Node(string name, GameObject? parent = null, Vector3 position = default)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = position;
        return go;
    }

    [Fact]
    public void Breadth_first_search_finds_the_parent_itself_and_shallow_matches_before_deep_ones()
    {
        // The tree is x > a > a1 > target and x > b > target. Going depth first through a would
        // meet the deeper target before the one under b, so the two search orders give different
        // answers here. The last check shows that names are matched by case.
        var root = Node("x");
        var a = Node("a", root);
        var deep = Node("target", Node("a1", a));
        var b = Node("b", root);
        var shallow = Node("target", b);

        Assert.Same(root.Transform, root.Transform.FindDeepChildBreadth("x"));
        Assert.Same(shallow.Transform, root.Transform.FindDeepChildBreadth("target"));
        Assert.Same(deep.Transform, a.Transform.FindDeepChildBreadth("target"));
        Assert.Null(root.Transform.FindDeepChildBreadth("Target"));
    }

    [Fact]
    public void SetPosLocX_changes_only_x()
    {
        // The parent stands at (5, 5, 5) so that local and world coordinates differ; a helper that
        // wrote the world X would fail the check.
        var t = Node("n", Node("p", position: new Vector3(5, 5, 5))).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.setPosLocX(-4);
        Assert.Equal(new Vector3(-4, 2, 3), t.LocalPosition);
    }

    private sealed class Probe : Behaviour;

    [Fact]
    public void Invoke_calls_back_after_game_time_unless_its_component_is_gone()
    {
        var probe = Node("p").AddComponent<Probe>();
        var gone = Node("q").AddComponent<Probe>();
        int calls = 0, goneCalls = 0;
        probe.Invoke(() => calls++, 0.5f);
        gone.Invoke(() => goneCalls++, 0.5f);
        gone.Invoke(null, 0.1f); // no callback: nothing happens
        GameObject.Destroy(gone.GameObject);
        // Four frames make 0.4 s, short of the 0.5 s delay; two more make 0.6 s, past it. The
        // second component is destroyed after its call was scheduled, so the pending call has to
        // be dropped.
        m_Host.RunFrames(4);
        Assert.Equal(0, calls);
        m_Host.RunFrames(2);
        Assert.Equal(1, calls);
        Assert.Equal(0, goneCalls);
    }

    [Fact]
    public void A_magnet_pulls_objects_of_its_layers_faster_and_faster_and_destroys_them_on_arrival()
    {
        var magnetObject = Node("magnet");
        Node("part of the magnet", magnetObject);
        var near = Node("near", position: new Vector3(0.05f, 0, 0));
        var pulled = Node("pulled", position: new Vector3(4, 0, 0));
        var far = Node("far", position: new Vector3(6, 0, 0));
        // Nearer than the object that gets pulled, so only its layer can explain why it stays put:
        // the mask 1 << 0 admits layer 0 alone.
        var otherLayer = Node("other layer", position: new Vector3(2, 0, 0));
        otherLayer.Layer = 3;
        var magnet = magnetObject.AddComponent<Magnet>();
        magnet.layerMask = 1 << 0;
        magnet.enableMagnet = true;

        m_Host.Step(); // starts and pulls once
        Assert.True(near.IsDestroyed); // arrived on the first frame
        Assert.Equal([pulled, far], magnet.Items.Select(i => i.gameObject)); // not its own hierarchy, not layer 3
        // One frame closes 0.1 × 3 = 0.3 of the remaining distance, taking X from 4 to 2.8. The
        // speed then grows by the frame time, from 3 to 3.1, so later frames close a larger share.
        Assert.Equal(4f * (1f - 0.3f), pulled.Transform.Position.X, 4); // 0.1 s × speed 3
        Assert.Equal(3.1f, magnet.Items.Single(i => i.gameObject == pulled).speed, 4);
        Assert.Equal(6f, far.Transform.Position.X);

        m_Host.RunFrames(30);
        Assert.True(pulled.IsDestroyed);
        Assert.False(magnetObject.IsDestroyed);
        Assert.Equal(2f, otherLayer.Transform.Position.X);
        // The item left is the far one: it is listed from the start but does not move at distance
        // 6, so being listed does not mean being pulled.
        Assert.Single(magnet.Items);
    }

    [Fact]
    public void A_light_that_starts_from_its_own_colour_cycles_between_it_and_one_entry()
    {
        var go = Node("lamp");
        var light = go.AddComponent<Light>();
        light.Color = Color.Blue;
        var cycle = go.AddComponent<LightParameter>();
        // The light's own colour becomes the first entry, which is why a list holding only red is
        // enough for a cycle of two.
        cycle.selectedIsFirst = true;
        cycle.modifyColor = true;
        cycle.colors = [Color.Red];
        cycle.timeColor = 0.5f;

        m_Host.Step();
        Assert.Equal(Color.Blue, light.Color); // starts at A
        // Three frames are 0.3 s of a 0.5 s fade, hence 0.6 of the way. The next three bring it to
        // 0.6 s, past the end of the fade, and six more cover the way back.
        m_Host.RunFrames(3);
        AssertNear(Color.LerpUnclamped(Color.Blue, Color.Red, 0.6f), light.Color); // fading towards B
        m_Host.RunFrames(3);
        AssertNear(Color.Red, light.Color); // reached B
        m_Host.RunFrames(6);
        AssertNear(Color.Blue, light.Color); // and back: the cycle wraps
        Assert.Empty(m_Host.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Compares each channel to four decimals, because summed frame times do not land on exact
    /// fractions.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.ToVector4().X, actual.ToVector4().X, 4);
        Assert.Equal(expected.ToVector4().Y, actual.ToVector4().Y, 4);
        Assert.Equal(expected.ToVector4().Z, actual.ToVector4().Z, 4);
        Assert.Equal(expected.ToVector4().W, actual.ToVector4().W, 4);
    }

    [Theory]
    [InlineData(false, 0, "Lampe (lamp) : Aucune couleur sélectionnée", "Lampe (lamp) : Aucune intensité sélectionnée")]
    [InlineData(false, 1, "Lampe (lamp) : Une seule couleur est sélectionnée", "Lampe (lamp) : Une seule range est sélectionnée")]
    [InlineData(true, 0, "Lampe (lamp) : Une seule couleur est sélectionnée", "Lampe (lamp) : Une seule intensité est sélectionnée")]
    public void Bad_light_lists_are_reported_and_switch_only_their_cycle_off(bool selectedIsFirst, int entries, string colourError, string otherError)
    {
        var go = Node("lamp");
        var light = go.AddComponent<Light>();
        var cycle = go.AddComponent<LightParameter>();
        cycle.selectedIsFirst = selectedIsFirst;
        cycle.modifyColor = true;
        cycle.colors = [.. Enumerable.Repeat(Color.Red, entries)];
        // The expected text picks which second list is fed: the row that mentions a range fills
        // ranges, the others intensities. With selectedIsFirst the light's own value counts as an
        // entry, so an empty list is reported as having just one.
        bool range = otherError.Contains("range");
        var bad = Enumerable.Repeat(2f, entries).ToList();
        cycle.modifyIntensity = !range;
        cycle.modifyRange = range;
        if (range) cycle.ranges = bad; else cycle.intensities = bad;

        // Three frames but only two messages: each bad list is reported once and its flag cleared,
        // not reported again every frame. The light keeps its white although a red entry was
        // given.
        m_Host.RunFrames(3);
        Assert.Equal([colourError, otherError], m_Host.LogCapture.Messages(LogLevel.Error));
        Assert.False(cycle.modifyColor);
        Assert.False(cycle.modifyIntensity || cycle.modifyRange);
        Assert.Equal(Color.White, light.Color);
    }

    [Fact]
    public void A_floating_body_gets_an_upward_force_cancelling_gravity()
    {
        var go = Node("balloon");
        go.AddComponent<Rigidbody>();
        var modifier = go.AddComponent<GravityModifier>();
        modifier.isFloating = true;
        m_Host.Step();
        // The test adds no ConstantForce itself; it has to be on the object by the end of the
        // first frame.
        Assert.Equal(new Vector3(0, 9.81f, 0), go.GetComponent<ConstantForce>()!.RelativeForce);
        Assert.Equal(9.81f, modifier.gravityFactor);
    }
}
