/*
 * Pins down the life cycle of the two singleton bases, using a small subclass of each on a fresh
 * headless host. Singleton creates its object on first read, while MonoSingleton only reports an
 * error until a component exists. Tests that count awakenings reset the static counter first,
 * because it outlives the host. BeginBuild and EndBuild bracket the cases that need a component to
 * exist before its creation hook has run.
 */
using Platform.Hosting;
using TavrelLibrary.Core;

namespace Game.Tests.core;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    public sealed class Counter : Singleton<Counter>
    {
        public static int Awakened;
        protected override void OnAwakeEvent() => Awakened++;
    }

    public sealed class Registry : MonoSingleton<Registry>
    {
        /// <summary>
        /// Set by Init, so a test can tell that creating the component also ran its set-up.
        /// </summary>
        public bool Initialized;
        public override void Init() => Initialized = true;
    }

    private IEnumerable<string> Infos => m_Host.LogCapture.Messages(LogLevel.Information);

    [Fact]
    public void First_read_creates_one_named_object_and_logs_it_once()
    {
        Counter.Awakened = 0;
        Assert.True(Counter.IsInstanceNull);
        Assert.True(Counter.IsInstanceNull); // never creates
        Assert.Empty(m_Host.Engine.Roots);

        var first = Counter.Instance;
        Assert.Same(first, Counter.Instance);
        var go = Assert.Single(m_Host.Engine.Roots);
        // The name carries the full type name, in which .NET joins a nested class to its outer
        // class with a plus sign.
        Assert.Equal("[Singleton] Game.Tests.core.SingletonTests+Counter", go.Name);
        Assert.Single(Infos, m => m.StartsWith("[Singleton] An instance of 'Game.Tests.core.SingletonTests+Counter' was created: [Singleton] "));
        Assert.Equal(1, Counter.Awakened);
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object_before_its_set_up()
    {
        Counter.Awakened = 0;
        var original = new GameObject("a").AddComponent<Counter>();
        var dupObject = new GameObject("b");
        // Outside a build the creation hook runs within AddComponent, so the duplicate is already
        // gone on the next line and the count stays at 1.
        dupObject.AddComponent<Counter>();
        Assert.True(dupObject.IsDestroyed);
        Assert.Same(original, Counter.Instance);
        Assert.Equal(1, Counter.Awakened);
    }

    [Fact]
    public void Read_before_the_creation_hook_returns_the_scene_component()
    {
        Counter.Awakened = 0;
        // Holds back creation hooks until EndBuild, which lets the read below come before the
        // component's own awakening.
        m_Host.Engine.BeginBuild();
        var pending = new GameObject("pending").AddComponent<Counter>();
        Assert.Same(pending, Counter.Instance);
        Assert.Equal(0, Counter.Awakened);
        m_Host.Engine.EndBuild();
        Assert.Equal(1, Counter.Awakened); // found itself registered and went on
        Assert.False(pending.IsDestroyed);
    }

    [Fact]
    public void DontDestroyLoad_on_a_child_moves_it_to_the_root()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        m_Host.Engine.BeginBuild();
        // The flag has to be set before the hook reads it, hence the build bracket; EndBuild then
        // detaches the child and marks it persistent.
        child.AddComponent<Counter>().DontDestroyLoad = true;
        m_Host.Engine.EndBuild();
        Assert.Null(child.Transform.Parent);
        Assert.True(child.IsPersistent);
    }

    [Fact]
    public void Destroyed_instance_counts_as_none_and_quitting_returns_none()
    {
        var c = Counter.Instance;
        Component.DestroyImmediate(c.GameObject);
        Assert.True(Counter.IsInstanceNull);
        // A destroyed instance is not handed out again: this read creates a replacement.
        Assert.NotSame(c, Counter.Instance);

        Counter? late = c;
        m_Host.Engine.Quitting += () => late = Counter.Existing;
        m_Host.Engine.Shutdown();
        Assert.NotNull(late); // still alive while quitting starts
        Assert.Null(Counter.Instance);
        Assert.Contains(m_Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("IsQuitting Instance"));
    }

    [Fact]
    public void MonoSingleton_is_none_with_an_error_until_created()
    {
        Assert.Null(Registry.Instance);
        Assert.Single(m_Host.LogCapture.Messages(LogLevel.Error), "Registry is NULL");
        var r = new GameObject("r").AddComponent<Registry>();
        Assert.Same(r, Registry.Instance);
        Assert.True(r.Initialized);
    }
}
