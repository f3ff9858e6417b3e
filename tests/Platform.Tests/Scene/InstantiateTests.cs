/*
 * Checks that Engine.Instantiate turns a live GameObject tree into an independent copy, and that
 * it refuses a tree it cannot copy. Each test calls Build for a Root with an inactive Child,
 * already run for one frame, then instantiates it and compares copy with original. Frames advance
 * only through m_Host.Step, so the counts in Counter tell how many frames an instance has lived.
 * xUnit creates the test class anew for each test, so no objects carry over from one test's host
 * to the next.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.Scene;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Value;
        public string? Label;
        /// <summary>
        /// Public like the data fields, so a copy takes over the counts reached so far; compare a
        /// copy with those, not with zero.
        /// </summary>
        public int Starts, Updates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    private (GameObject Root, GameObject Child) Build()
    {
        var root = new GameObject(m_Host.Engine, "Root") { Tag = "Piece", Layer = 3 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var counter = root.AddComponent<Counter>();
        counter.Value = 7;
        counter.Label = "seven";
        var child = new GameObject(m_Host.Engine, "Child");
        child.Transform.SetParent(root.Transform, false);
        RectTransform.Ensure(child).SizeDelta = new Vector2(40, 20);
        var image = child.AddComponent<Image>();
        image.Color = Color.Red;
        image.FillAmount = 0.25f;
        child.SetActive(false);
        // The frame runs last so that root has Starts = 1 and Updates = 1 to hand on, and so that
        // Child is already inactive when it begins.
        m_Host.Step();
        return (root, child);
    }

    [Fact]
    public void A_copy_has_the_hierarchy_and_the_fields_and_a_life_of_its_own()
    {
        var (root, child) = Build();
        var parent = new GameObject(m_Host.Engine, "Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);

        var copy = m_Host.Engine.Instantiate(root, parent);

        Assert.Equal(("Root", "Piece", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(parent, copy.Transform.Parent);
        // With a parent given, the local values are kept: (1, 2, 3) stays local although the
        // parent stands at x = 10, so the copy's world position differs from the original's.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (copy.Transform.LocalPosition, copy.Transform.LocalScale));
        var counter = copy.GetComponent<Counter>()!;
        Assert.Equal((7, "seven"), (counter.Value, counter.Label));
        Assert.Same(copy, counter.GameObject);
        var copiedChild = Assert.Single(copy.Transform.Children).GameObject;
        Assert.False(copiedChild.ActiveSelf);
        var image = copiedChild.GetComponent<Image>()!;
        Assert.Equal((Color.Red, 0.25f, new Vector2(40, 20)), (image.Color, image.FillAmount, copiedChild.GetComponent<RectTransform>()!.SizeDelta));

        // Its own life cycle (the counts start from the copied ones): a fresh Start, updates of its own, and it outlives the original.
        Assert.Equal((1, 1), (counter.Starts, counter.Updates));
        m_Host.Step();
        // One frame takes the copy from the inherited (1, 1) to (2, 2), because it gets a Start of
        // its own; the original has had its Start and gains only an update.
        Assert.Equal((2, 2), (counter.Starts, counter.Updates));
        Assert.Equal((1, 2), (root.GetComponent<Counter>()!.Starts, root.GetComponent<Counter>()!.Updates));
        counter.Value = 8;
        image.Color = Color.Blue;
        copy.Transform.LocalPosition = Vector3.Zero;
        copiedChild.SetActive(true);
        Assert.Equal(7, root.GetComponent<Counter>()!.Value);
        Assert.Equal(Color.Red, child.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.False(child.ActiveSelf);
        // A reference between components of the tree must point into the copy, not back at the
        // original's RectTransform.
        Assert.Same(image.RectTransform, copiedChild.GetComponent<RectTransform>());

        GameObject.Destroy(root);
        // Destruction waits for the end of the frame. The same step gives the copy its third
        // update: 1 inherited plus 2 steps.
        m_Host.Step();
        Assert.True(root.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        Assert.Equal(3, counter.Updates);
    }

    [Fact]
    public void Without_a_parent_the_copy_stands_where_the_original_does_and_under_itself_it_copies_once()
    {
        var (root, _) = Build();
        var holder = new GameObject(m_Host.Engine, "Holder").Transform;
        holder.Position = new Vector3(0, 5, 0);
        // Keeping the world position turns root's local position into (1, -3, 3), so a parentless
        // copy that reused the local value would fail the check below.
        root.Transform.SetParent(holder, true);

        var loose = m_Host.Engine.Instantiate(root);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(root.Transform.Position, loose.Transform.Position);

        var inside = m_Host.Engine.Instantiate(root, root.Transform);
        // Original child plus new copy make 2. The copy has just 1 child, so it did not pick up
        // itself while being made under its own source.
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Equal(1, inside.Transform.ChildCount);
    }

    [Fact]
    public void An_engine_component_that_cannot_be_copied_live_is_refused_before_anything_is_made()
    {
        var (root, child) = Build();
        // The collider sits on the child, so the refusal has to look through the whole tree, not
        // just the root.
        child.AddComponent<BoxCollider>();
        long before = m_Host.Engine.ObjectsCreated;

        var e = Assert.Throws<NotSupportedException>(() => m_Host.Engine.Instantiate(root));
        Assert.Contains("BoxCollider", e.Message);
        Assert.Equal(before, m_Host.Engine.ObjectsCreated);
        // An engine left in build mode would hold back Awake for objects made later.
        Assert.False(m_Host.Engine.IsBuilding);
    }
}
