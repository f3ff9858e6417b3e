using System.Globalization;

/// <summary>
/// The game's tuning values that belong to no single scene object. Readers read the fields at the
/// moment of use, so a designer's change is seen on the next read.
/// </summary>
public sealed class GameConfig : SingletonScriptableObject<GameConfig>
{
    public GameSettings GameSettings = new();
    public CharacterSettings CharacterSettings = new();
    public CameraSettings CameraSettings = new();

    /// <summary>The most a price, a part's stat or a speed may be: beyond it a value is a slip of the keyboard.</summary>
    public const float MaxTuningValue = 1_000_000f;

    public override void OnAfterLoad()
    {
        GameSettings ??= new GameSettings();
        CharacterSettings ??= new CharacterSettings();
        CameraSettings ??= new CameraSettings();
        var shipped = Shipped as GameConfig;
        GameSettings.CostToUpgrade = CheckPrices(GameSettings.CostToUpgrade ?? [], shipped?.GameSettings?.CostToUpgrade);
        CheckParts(nameof(GameSettings.WeaponTopUpgrades), GameSettings.WeaponTopUpgrades ??= [], shipped?.GameSettings?.WeaponTopUpgrades);
        CheckParts(nameof(GameSettings.WeaponHandleUpgrades), GameSettings.WeaponHandleUpgrades ??= [], shipped?.GameSettings?.WeaponHandleUpgrades);
        var c = CharacterSettings;
        var sc = shipped?.CharacterSettings ?? new CharacterSettings();
        c.PlayerHealth = (int)Check("CharacterSettings.PlayerHealth", c.PlayerHealth, 1f, 1000f, sc.PlayerHealth);
        c.CharacterSpeed = Check("CharacterSettings.CharacterSpeed", c.CharacterSpeed, 0.01f, 1000f, sc.CharacterSpeed);
        c.HorizontalMovementSmoothness = Check("CharacterSettings.HorizontalMovementSmoothness", c.HorizontalMovementSmoothness, 0f, 1000f, sc.HorizontalMovementSmoothness);
        c.PlatformLength = Check("CharacterSettings.PlatformLength", c.PlatformLength, 0f, 1000f, sc.PlatformLength);
    }

    // A price below 0 would pay the player for buying; one past the cap could never be paid.
    private int[] CheckPrices(int[] prices, int[]? shipped)
    {
        var kept = new List<int>(prices.Length);
        for (int i = 0; i < prices.Length; i++)
        {
            if (prices[i] >= 0 && prices[i] <= MaxTuningValue)
            {
                kept.Add(prices[i]);
                continue;
            }
            if (shipped != null && i < shipped.Length && shipped[i] >= 0 && shipped[i] <= MaxTuningValue)
            {
                Log.Warning($"Data asset '{AssetName}': GameSettings.CostToUpgrade[{i}] is {prices[i]}, outside 0 to {MaxTuningValue:0}; using the shipped value {shipped[i]}.");
                kept.Add(shipped[i]);
            }
            else
            {
                Log.Warning($"Data asset '{AssetName}': GameSettings.CostToUpgrade[{i}] is {prices[i]}, outside 0 to {MaxTuningValue:0}; left out.");
            }
        }
        return [.. kept];
    }

    private void CheckParts(string list, UpgradeScriptable[] parts, UpgradeScriptable[]? shipped)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == null) continue; // the part tables' readers say so
            var from = shipped != null && i < shipped.Length && shipped[i] != null ? shipped[i] : new UpgradeScriptable();
            string at = $"GameSettings.{list}[{i}]";
            part.Damage = Check(at + ".Damage", part.Damage, 0f, MaxTuningValue, from.Damage);
            part.FireRate = Check(at + ".FireRate", part.FireRate, 0f, MaxTuningValue, from.FireRate);
            part.Range = Check(at + ".Range", part.Range, 0f, MaxTuningValue, from.Range);
        }
    }

    private float Check(string at, float value, float min, float max, float shipped)
    {
        if (value >= min && value <= max) return value;
        float used = shipped >= min && shipped <= max ? shipped : min;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Data asset '{AssetName}': {at} is {value}, outside {min} to {max}; using the shipped value {used}."));
        return used;
    }
}

/// <summary>General game tables.</summary>
[Serializable]
public sealed class GameSettings
{
    [SerializeField] private BlockData[] _AllBlockData = [];

    /// <summary>Every breakable block material: hit points, effects, colours and picture.</summary>
    public BlockData[] AllBlockData => _AllBlockData;

    /// <summary>Price of the coin-upgrade button per button level; the last entry repeats for higher levels.</summary>
    public int[] CostToUpgrade = [];

    /// <summary>Weapon-top parts, index = top level.</summary>
    public UpgradeScriptable[] WeaponTopUpgrades = [];

    /// <summary>Weapon-handle parts, index = handle level.</summary>
    public UpgradeScriptable[] WeaponHandleUpgrades = [];

    /// <summary>How the reward screen shows each material, index = part level.</summary>
    public MaterialUI[] AllMaterialUI = [];
}

/// <summary>The runner character's tuning.</summary>
[Serializable]
public sealed class CharacterSettings
{
    /// <summary>Starting and maximum health.</summary>
    public int PlayerHealth = 3;

    /// <summary>Forward speed along the track, world units per second.</summary>
    public float CharacterSpeed = 2f;

    /// <summary>Per-second rate at which the character approaches its sideways target.</summary>
    public float HorizontalMovementSmoothness = 2f;

    public float MaxRotationAngle;

    /// <summary>Half the usable track width: the sideways offset stays within ± this.</summary>
    public float PlatformLength = 3f;
}

/// <summary>The camera's shake and zoom settings (the camera manager adds its records here).</summary>
[Serializable]
public sealed class CameraSettings
{
    public CameraShake.Setting ShakeSetting = new();
    public CameraZoom.Setting CameraZoomSetting = new();
}
