/*
 * Checks how a level element stores its settings and tells its targets about new indexes. Settings
 * live in the RegisteredData of the current LevelConfig, shared by the elements, under a key made
 * from level slot, element index and name. An element therefore needs SetIndex before it registers
 * or fetches data, which the Element helper does. Reader stands in as a target and writes its
 * label to a shared list, so the order of calls can be compared.
 */
namespace Game.Tests.level;

public sealed class LevelElementTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private static RegisteredData Store => LevelConfig.Instance!.RegisteredData;

    private static LevelElement Element(int index, int level)
    {
        var element = new GameObject("element").AddComponent<LevelElement>();
        // The element index comes first here, while the key puts the level slot first: Element(12,
        // 30) uses keys starting with 30_12.
        element.SetIndex(index, level);
        return element;
    }

    private sealed class Reader : TargetableObject
    {
        /// <summary>
        /// Replaced by the list the test passes in, so that several readers and the callback record
        /// into one sequence.
        /// </summary>
        public List<string> Calls = [];
        public string Label = "";
        public override void UpdateValues() => Calls.Add(Label);
    }

    private static Reader NewReader(List<string> calls, string name)
    {
        var reader = new GameObject(name).AddComponent<Reader>();
        reader.Calls = calls;
        reader.Label = name;
        return reader;
    }

    [Fact]
    public void Settings_are_kept_per_slot_and_element_under_the_slot_index_name_key()
    {
        // Slots far past the shipped levels, so no stored setting answers.
        var gate = Element(12, 30);
        gate.RegisterData("GateStartValue", "10");
        // A second write under the same key replaces the first value.
        gate.RegisterData("GateStartValue", "-2.5");
        Assert.Equal("-2.5", Store["30_12_GateStartValue"]);
        Assert.Equal("-2.5", gate.FetchData("GateStartValue", "0"));

        Assert.Equal("0", Element(12, 31).FetchData("GateStartValue", "0"));
        Assert.Equal("0", Element(11, 30).FetchData("GateStartValue", "0"));
        // Index and slot are swapped, giving key 12_30 instead of 30_12, so the default comes
        // back.
        Assert.Equal("7", Element(30, 12).FetchData("GateStartValue", "7"));
    }

    [Fact]
    public void A_missed_setting_returns_the_default_without_storing_it()
    {
        var gate = Element(1, 0);
        int before = Store.Count;
        Assert.Equal("false", gate.FetchData("IsMoving", "false"));
        // A different default is asked for the second time; had the first fetch stored "false",
        // that would be returned here.
        Assert.Equal("True", gate.FetchData("IsMoving", "True"));
        Assert.Equal(before, Store.Count);
    }

    [Fact]
    public void New_indexes_run_the_callback_then_every_target_in_order()
    {
        var calls = new List<string>();
        var element = new GameObject("element").AddComponent<LevelElement>();
        element.OnIndexesSet = () => calls.Add($"indexes {element.ElementIndex}/{element.CurrentLevel}");
        // Set before SetIndex, which is what runs the callback and the targets. The callback text
        // shows that both numbers are already in place by then.
        element.m_Objects = [NewReader(calls, "a"), NewReader(calls, "b")];

        element.SetIndex(4, 2);

        Assert.Equal(["indexes 4/2", "a", "b"], calls);

        // With no callback and no targets assigned, the indexes are still taken.
        var bare = Element(5, 6);
        Assert.Equal((5, 6), (bare.ElementIndex, bare.CurrentLevel));
    }
}
