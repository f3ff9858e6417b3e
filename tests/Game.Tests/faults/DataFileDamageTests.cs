/*
 * Damages one value, or the whole text, of a designer data file and checks that the game still
 * boots on shipped values, reports the damage and can be played. The constructor copies the
 * shipped JSON files to a temporary folder, and the theory spoils one copy there before
 * GameBootstrap reads that folder. Expected values come from the untouched shipped folder, so they
 * stay independent of the damage. The file must be written before Configure and Start, and the
 * whole body runs through Bounded, so a hang becomes a failure.
 */
using System.Text.Json.Nodes;
using Platform.Hosting;

namespace Game.Tests.faults;

/// <summary>
/// One bad value in a designer data file costs only itself: it takes its shipped value with one warning
/// naming it; a file that cannot be read at all runs on the shipped copy, named on screen; and an error in
/// one file never names another.
/// </summary>
public sealed class DataFileDamageTests : IDisposable
{
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);
    private readonly string m_Folder = Directory.CreateTempSubdirectory("data-damage-").FullName;

    public DataFileDamageTests()
    {
        // xUnit makes a new instance for each case, so every case damages a fresh set of copies.
        foreach (var file in Directory.GetFiles(GameBootstrap.DataFolder, "*.json"))
            File.Copy(file, Path.Combine(m_Folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(m_Folder, true);

    /// <summary>
    /// Must stay above s_ShippedPrices: static initialisers run in textual order, and that one
    /// reads this node.
    /// </summary>
    private static readonly JsonNode s_Shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(GameBootstrap.DataFolder, "GameConfig.json")))!;
    private static readonly int[] s_ShippedPrices = [.. s_Shipped["GameSettings"]!["CostToUpgrade"]!.AsArray().Select(n => n!.GetValue<int>())];

    /// <summary>
    /// The first value is also the switch key below: a name without a case of its own falls to the
    /// default and makes the file unreadable. The last holds the expected log fragments, split at
    /// each bar, so "prices" looks for three.
    /// </summary>
    [Theory]
    [InlineData("prices", "GameConfig.json", "GameSettings.CostToUpgrade[0] is -40|GameSettings.CostToUpgrade[1] cannot be read|GameSettings.CostToUpgrade[2] cannot be read")]
    [InlineData("a part's damage", "GameConfig.json", "GameSettings.WeaponTopUpgrades[1] cannot be read (a number that is not finite); using the shipped value")]
    [InlineData("health", "GameConfig.json", "CharacterSettings.PlayerHealth is -3, outside 1 to 1000; using the shipped value")]
    [InlineData("GameConfig not json", "GameConfig.json", "is replaced by the copy the game shipped with")]
    [InlineData("ObjectDefinition not json", "ObjectDefinition.json", "is replaced by the copy the game shipped with")]
    [InlineData("no currencies", "ResourcesData.json", "no entry for Coins; using the shipped one")]
    public void A_bad_entry_costs_only_itself_and_a_bad_file_runs_on_its_shipped_copy(string damage, string file, string said) => Bounded.Run(s_Limit, () =>
    {
        var path = Path.Combine(m_Folder, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        string text = root.ToJsonString();
        switch (damage)
        {
            case "prices": root["GameSettings"]!["CostToUpgrade"] = JsonNode.Parse("""[-40, 1e30, "x"]"""); text = root.ToJsonString(); break;
            case "a part's damage": root["GameSettings"]!["WeaponTopUpgrades"]![1]!["Damage"] = "NaN"; text = root.ToJsonString(); break;
            case "health": root["CharacterSettings"]!["PlayerHealth"] = -3; text = root.ToJsonString(); break;
            // Assigning to a missing key would add it and leave the currencies in place, so the
            // spelling must match the file's.
            case "no currencies": root["Ressources"] = new JsonArray(); text = root.ToJsonString(); break;
            default: text = "this is not { json"; break;
        }
        File.WriteAllText(path, text);

        using var host = new HeadlessHost(new HeadlessHostOptions());
        GameBootstrap.Configure(host.Engine, m_Folder);
        GameBootstrap.Start(host.Engine);
        Assert.True(host.RunUntil(() => GameManager.Existing != null, 600), "the game scene did not load");
        host.RunSeconds(0.3f);

        var lines = host.LogCapture.Messages(LogLevel.Warning).Concat(host.LogCapture.Messages(LogLevel.Error)).ToList();
        // Single fails on none as well as on two, so each fragment must be logged exactly once, as
        // a warning or an error.
        foreach (var part in said.Split('|'))
            Assert.Single(lines, l => l.StartsWith($"Data asset '{Path.GetFileNameWithoutExtension(file)}'", StringComparison.Ordinal) && l.Contains(part, StringComparison.Ordinal));
        // No other file is named: each error belongs to the file it is about.
        Assert.All(lines.Where(l => l.StartsWith("Data asset '", StringComparison.Ordinal)),
            l => Assert.StartsWith($"Data asset '{Path.GetFileNameWithoutExtension(file)}'", l));

        // What the player meets is the shipped game.
        var config = GameConfig.Instance!;
        // Only three entries are compared because the "prices" case writes just three, all of them
        // bad.
        Assert.Equal(s_ShippedPrices[..3], config.GameSettings.CostToUpgrade[..3]);
        Assert.Equal(s_Shipped["CharacterSettings"]!["PlayerHealth"]!.GetValue<int>(), config.CharacterSettings.PlayerHealth);
        Assert.All(config.GameSettings.WeaponTopUpgrades, p => Assert.True(float.IsFinite(p.Damage) && p.Damage > 0));
        var notice = GameObject.Find(SaveNotice.ObjectName)!.GetComponent<SaveNotice>()!;
        // Only the default case writes text with this beginning; a single bad value must leave the
        // notice empty.
        Assert.Equal(text.StartsWith("this is not", StringComparison.Ordinal) ? SaveNotice.DataReplaced([file]) : "", notice.Shown);

        // Coins are earned and kept whatever the currency list said.
        ResourcesManager.AddResources(ResourceType.Coins, 25f);
        // Checked before the bot plays, since coins picked up on the track would change the exact
        // 25.
        Assert.Equal(25f, PlatformStore(host).GetFloat("ResourceAmountCoins"));
        Playing.BotPlays(host);
    });

    private static Platform.Storage.PreferenceStore PlatformStore(HeadlessHost host) => Platform.Storage.PreferenceStore.For(host.Engine);
}
