/*
 * Checks the defaults of GameConfig, the loading of the shipped asset, and reading and writing
 * settings as JSON. The tests use a bare HeadlessHost, so the game's assets are present only where
 * a test calls GameBootstrap.Configure or registers them itself. That lets the last test see what
 * happens with no config at all.
 */
using System.Globalization;
using Platform.Hosting;

namespace Game.Tests.core;

public sealed class GameConfigTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_fresh_config_has_the_construction_defaults()
    {
        var c = new GameConfig();
        Assert.Equal(3, c.CharacterSettings.PlayerHealth);
        Assert.Equal(2f, c.CharacterSettings.CharacterSpeed);
        Assert.Equal(2f, c.CharacterSettings.HorizontalMovementSmoothness);
        Assert.Equal(0f, c.CharacterSettings.MaxRotationAngle);
        Assert.Equal(3f, c.CharacterSettings.PlatformLength);
        Assert.Empty(c.GameSettings.CostToUpgrade);
        Assert.NotNull(c.CameraSettings);
    }

    [Fact]
    public void The_shipped_file_loads_as_the_one_config()
    {
        GameBootstrap.Configure(m_Host.Engine);
        var config = GameConfig.Instance;
        Assert.NotNull(config);
        Assert.Equal("GameConfig", config.AssetName);
        Assert.True(config.CharacterSettings.CharacterSpeed > 0f);
        Assert.True(config.CharacterSettings.PlatformLength > 0f);
        Assert.NotEmpty(config.GameSettings.CostToUpgrade);
        Assert.Empty(m_Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Settings_read_and_write_with_a_point_whatever_the_machine_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture with a decimal comma (built by hand: the machine may have no culture data).
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        // Proves the comma culture is in force; otherwise the checks below would pass without
        // testing anything.
        Assert.Equal("12,5", 12.5f.ToString());
        try
        {
            // The type is registered before parsing so that the "$type" name in the JSON can be
            // matched to the class.
            m_Host.Engine.Assets.RegisterType(typeof(GameConfig));
            var json = """{ "$type": "GameConfig", "CharacterSettings": { "CharacterSpeed": 12.5, "PlatformLength": 2.75 } }""";
            var config = Assert.IsType<GameConfig>(m_Host.Engine.Assets.ParseAndRegister<GameConfig>("GameConfig", json));
            Assert.Equal(12.5f, config.CharacterSettings.CharacterSpeed);
            Assert.Equal(2.75f, config.CharacterSettings.PlatformLength);
            Assert.Equal(2f, config.CharacterSettings.HorizontalMovementSmoothness); // unnamed: default kept

            var written = FieldJson.ToJson(config.CharacterSettings);
            // Written with a comma, 12,5 would no longer be one JSON number, and the file could
            // not be read back.
            Assert.Contains("\"CharacterSpeed\":12.5", written);
            Assert.Contains("\"PlatformLength\":2.75", written);
        }
        finally
        {
            // Restored even when an assert throws, so that later code on this thread does not go
            // on formatting with a comma.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Without_the_asset_the_runner_logs_the_missing_config_and_runs_on_the_defaults()
    {
        // Constructing the component is enough to make it look for the config. Finding none, it
        // logs the error and takes the default speed of 2.
        var movement = new PlayerMovement();
        Assert.Equal(2f, movement.m_Speed);
        Assert.Contains(m_Host.LogCapture.Messages(LogLevel.Error), m => m.Contains("Can't find the object - GameConfig"));
    }
}
