/*
 * Checks how data assets are read from JSON: which fields are carried, what a bad value, file or
 * type costs, and what is logged. SampleAsset, with Stat and Mood inside it, is the asset read
 * throughout, and the constructor registers it so that "$type" can name it. xUnit makes a new
 * instance for each test case, so host, registry and log start fresh and exact message counts
 * hold. The folder tests write real files under the host's data path and load them, some with a
 * ShippedData set to fall back on.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Services;

namespace Platform.Tests.Assets;

/// <summary>
/// Order matters: the tests write Angry both by name and as the number 1. Calm is the default, so a
/// Mood that was not read shows up.
/// </summary>
public enum Mood { Calm, Angry }

[Serializable]
public sealed class Stat
{
    public string Label = "";
    public float Value;
}

/// <summary>
/// The starting values 3, 1.5 and 7 are not zero, so a field left alone can be told from one that
/// was reset.
/// </summary>
public sealed class SampleAsset : DataAsset
{
    public int Count = 3;
    public Mood Mood;
    public Vector3 Offset;
    public List<Stat> Stats = [];
    /// <summary>
    /// Private but marked, so JSON carries it under the field's name, not the property's.
    /// </summary>
    [SerializeField] private float m_Hidden = 1.5f;
    private float m_NotCarried = 7f;

    public float Hidden => m_Hidden;
    public float NotCarried => m_NotCarried;
}

public sealed class AssetRegistryTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public AssetRegistryTests() => m_Host.Engine.Assets.RegisterType(typeof(SampleAsset));

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Json_carries_public_and_marked_private_fields_by_field_name()
    {
        var asset = m_Host.Engine.Assets.Parse("s", """
            { "$type": "SampleAsset", "Count": 9, "Mood": "Angry", "Offset": {"x": 1, "y": 2.5, "z": -3},
              "Stats": [{"Label": "dmg", "Value": 0.1}], "m_Hidden": 4.25, "m_NotCarried": 99 }
            """) as SampleAsset;
        Assert.NotNull(asset);
        // The JSON offers 99 for m_NotCarried, yet the unmarked private field keeps its 7.
        Assert.Equal((9, Mood.Angry, new Vector3(1, 2.5f, -3), 4.25f, 7f), (asset.Count, asset.Mood, asset.Offset, asset.Hidden, asset.NotCarried));
        Assert.Equal(0.1f, asset.Stats.Single().Value);

        var json = FieldJson.ToJson(asset);
        Assert.Contains("\"m_Hidden\":4.25", json);
        Assert.DoesNotContain("m_NotCarried", json);
        Assert.DoesNotContain("AssetName", json);
    }

    [Fact]
    public void Overwrite_keeps_fields_the_json_does_not_name_and_is_all_or_nothing()
    {
        var asset = new SampleAsset();
        FieldJson.Overwrite(asset, """{"Mood": 1}""");
        Assert.Equal((3, Mood.Angry), (asset.Count, asset.Mood));
        // Count is valid and comes before the bad Mood, so finding it still 3 shows that nothing
        // is applied when a later field fails.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => FieldJson.Overwrite(asset, """{"Count": 5, "Mood": [1]}"""));
        Assert.Equal(3, asset.Count);
    }

    /// <summary>
    /// The asset is named "bad", which matches no type, so a missing or unknown "$type" cannot be
    /// made up from the name. In the last row the type is known, but the stray x is a syntax error
    /// and not a cut-off end.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"Count": 1}""")]
    [InlineData("""{"$type": "Nope"}""")]
    [InlineData("""{"$type": "SampleAsset", "Count": 1 x""")]
    public void Bad_asset_text_is_logged_and_skipped(string json)
    {
        Assert.Null(m_Host.Engine.Assets.Parse("bad", json));
        Assert.Single(m_Host.LogCapture.Messages(LogLevel.Error), m => m.Contains("'bad'"));
        Assert.Contains("bad", m_Host.Engine.Assets.Unreadable);
    }

    /// <summary>
    /// Its 5 and 2.5 differ from the field defaults 3 and 1.5, so a test can tell which source a
    /// value came from. It has two stats, so a third has no shipped counterpart.
    /// </summary>
    private const string Shipped = """{"$type": "SampleAsset", "Count": 5, "Stats": [{"Label": "s0", "Value": 10}, {"Label": "s1", "Value": 11}], "m_Hidden": 2.5}""";

    /// <summary>
    /// List entries fall back by index: the bad Stats[1] takes shipped entry 1 (s1, 11), and the
    /// bad Stats[2] is left out because the shipped list ends at 1. Expected warnings are separated
    /// by a bar.
    /// </summary>
    [Theory]
    [InlineData("""{"$type": "SampleAsset", "Count": "many", "Mood": "Angry"}""", true, "Count cannot be read (The JSON value could not be converted to System.Int32); using the shipped value 5")]
    [InlineData("""{"$type": "SampleAsset", "Count": "many", "Mood": "Angry"}""", false, "Count cannot be read (The JSON value could not be converted to System.Int32); kept 3")]
    [InlineData("""{"$type": "SampleAsset", "Stats": [{"Label": "a", "Value": 1}, {"Label": "b", "Value": "x"}, 7], "Mood": "Angry"}""", true,
        "Stats[1] cannot be read (The JSON value could not be converted to System.Single); using the shipped value {\"Label\":\"s1\",\"Value\":11}|Stats[2] cannot be read (The JSON value could not be converted to Platform.Tests.Assets.Stat); left out")]
    [InlineData("""{"$type": "SampleAsset", "m_Hidden": "NaN", "Mood": "Angry"}""", true, "m_Hidden cannot be read (a number that is not finite); using the shipped value 2.5")]
    public void A_bad_value_costs_only_itself_and_takes_its_shipped_value(string fields, bool withShipped, string said)
    {
        var folder = Directory.CreateDirectory(Path.Combine(m_Host.Engine.DataPath, "data")).FullName;
        File.WriteAllText(Path.Combine(folder, "SampleAsset.json"), fields);
        var shipped = new ShippedData(withShipped ? new Dictionary<string, string> { ["SampleAsset.json"] = Shipped } : []);

        Assert.Equal(1, m_Host.Engine.Assets.LoadFolder(folder, shipped));

        var asset = Assert.Single(m_Host.Engine.Assets.FindLoaded<SampleAsset>());
        Assert.Equal(Mood.Angry, asset.Mood); // the good values are kept
        var warnings = m_Host.LogCapture.Messages(LogLevel.Warning).ToList();
        // Whole messages are compared, in order, so any change to the wording or path must be made
        // here too.
        Assert.Equal(said.Split('|').Select(p => $"Data asset 'SampleAsset' ({Path.Combine(folder, "SampleAsset.json")}): {p}."), warnings);
        Assert.Empty(m_Host.LogCapture.Messages(LogLevel.Error));
        // Replacing single values does not count as falling back to the shipped file.
        Assert.Empty(m_Host.Engine.Assets.FellBack);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData(null)]
    public void A_file_that_cannot_be_read_or_is_missing_runs_on_its_shipped_copy_and_is_named(string? text)
    {
        var folder = Directory.CreateDirectory(Path.Combine(m_Host.Engine.DataPath, "data")).FullName;
        // For null no file is written, so the loader can only learn of the asset from the shipped
        // set.
        if (text != null) File.WriteAllText(Path.Combine(folder, "SampleAsset.json"), text);
        var shipped = new ShippedData(new Dictionary<string, string> { ["SampleAsset.json"] = Shipped });

        Assert.Equal(1, m_Host.Engine.Assets.LoadFolder(folder, shipped));

        // The "is var a" pattern matches any value and only names the asset inside the expression;
        // the default branch is never taken.
        Assert.Equal((5, 2.5f), (Assert.Single(m_Host.Engine.Assets.FindLoaded<SampleAsset>()) is var a ? (a.Count, a.Hidden) : default));
        Assert.Equal(["SampleAsset.json"], m_Host.Engine.Assets.FellBack);
        Assert.Empty(m_Host.Engine.Assets.Unreadable);
        Assert.Contains(m_Host.LogCapture.Messages(LogLevel.Error), m => m.Contains("SampleAsset") && m.Contains("shipped"));
    }

    [Theory]
    [InlineData("""{"$type": "SampleAsset", "Count": 7, "Mood": "An""", "Data asset 'SampleAsset' is cut short (line 1); read what came before the cut.")]
    [InlineData("""{"$type": "Sample", "Count": 7}""", "Data asset 'SampleAsset': unknown type 'Sample' at $.$type; read as SampleAsset, the type its file is named after.")]
    [InlineData("""{"Count": 7}""", "Data asset 'SampleAsset': no \"$type\"; read as SampleAsset, the type its file is named after.")]
    public void A_cut_short_file_or_a_wrong_type_keeps_what_can_be_read(string json, string error)
    {
        // Here the asset's name is itself a registered type, which rescues the rows with a wrong
        // or missing "$type". In the cut row, Count stands before the cut and survives.
        var asset = Assert.IsType<SampleAsset>(m_Host.Engine.Assets.Parse("SampleAsset", json));
        Assert.Equal(7, asset.Count);
        Assert.Equal(error, Assert.Single(m_Host.LogCapture.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Resources_load_on_demand_from_their_folder()
    {
        var dir = Path.Combine(m_Host.Engine.DataPath, "res");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "One.json"), """{"$type": "SampleAsset", "Count": 1}""");
        File.WriteAllText(Path.Combine(dir, "Broken.json"), "{");
        m_Host.Engine.Assets.AddResourceFolder(dir);
        // Adding the folder loads nothing yet; the files are read by the LoadResources call.
        Assert.Empty(m_Host.Engine.Assets.FindLoaded<SampleAsset>());
        var found = m_Host.Engine.Assets.LoadResources<SampleAsset>("");
        Assert.Equal("One", found.Single().AssetName);
        // The error comes from Broken.json, which does not keep One.json from loading.
        Assert.Single(m_Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_data_file_that_is_a_pipe_or_too_large_is_refused_and_the_rest_still_load()
    {
        var dir = Path.Combine(m_Host.Engine.DataPath, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "One.json"), """{"$type": "SampleAsset", "Count": 1}""");
        // Reading a pipe can block until something writes to it, so the load has to refuse it, not
        // wait.
        Storage.Planted.Fifo(Path.Combine(dir, "Pipe.json"));
        // One byte over the limit, set by length without writing content. The block closes the
        // file before the load opens it.
        using (var huge = File.Create(Path.Combine(dir, "Huge.json"))) huge.SetLength(AssetRegistry.MaxFileBytes + 1);

        Assert.Equal(1, Storage.Planted.Within(() => m_Host.Engine.Assets.LoadFolder(dir)));
        // Sorted because the order in which a folder lists its files is not guaranteed; Huge then
        // comes before Pipe.
        var errors = m_Host.LogCapture.Messages(LogLevel.Error).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Huge.json' is larger than 16 MB", errors[0], StringComparison.Ordinal);
        Assert.Contains("Pipe.json' is a pipe, not a plain file", errors[1], StringComparison.Ordinal);
    }
}
