/*
 * Checks how a SerializedDictionary is saved as JSON and rebuilt, and that ShuffleList mixes a
 * list without losing anything. Keys and values are stored as two lists matched by position, so
 * the reload tests feed it lists that disagree. The shuffle is random, so it is judged by counts
 * and contents, not by one expected order.
 */
namespace Game.Tests.data;

public sealed class SerializedDictionaryTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Serializable]
    public sealed class Names : SerializedDictionary<string, int>;

    [Fact]
    public void Stores_as_two_lists_in_insertion_order_and_reloads()
    {
        var map = new Names { { "B", 2 }, { "A", 1 } };
        var json = FieldJson.ToJson(map);
        Assert.Equal("""{"keyData":["B","A"],"valueData":[2,1]}""", json);
        var back = FieldJson.FromJson<Names>(json)!;
        Assert.Equal([("B", 2), ("A", 1)], back.Select(kv => (kv.Key, kv.Value)));
    }

    /// <summary>
    /// The repeated X takes the value 3 but keeps its first place, ahead of Y.
    /// </summary>
    [Theory]
    [InlineData("""{"keyData":["X","Y","X"],"valueData":[1,2,3]}""", "X=3,Y=2")] // a repeated key keeps its last value
    [InlineData("""{"keyData":["X","Y","Z"],"valueData":[1]}""", "X=1")]        // keys without values are skipped
    public void Reload_rules(string json, string expected)
    {
        var map = FieldJson.FromJson<Names>(json)!;
        Assert.Equal(expected, string.Join(",", map.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    [Fact]
    public void Shuffle_leaves_one_element_and_swaps_two_about_half_the_time()
    {
        var one = new List<int> { 1 };
        one.ShuffleList();
        Assert.Equal([1], one);

        int swapped = 0;
        for (int i = 0; i < 2000; i++)
        {
            var two = new List<int> { 1, 2 };
            two.ShuffleList();
            if (two[0] == 2) swapped++;
        }
        // A fair swap averages 1000 with a standard deviation of about 22, so these limits lie
        // more than six deviations out and chance alone will hardly fail the test.
        Assert.InRange(swapped, 850, 1150);

        var many = Enumerable.Range(0, 50).ToList();
        many.ShuffleList();
        // Sorted again, the list must hold each number from 0 to 49 once.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
    }
}
