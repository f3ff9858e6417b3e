/// <summary>
/// The game's tuning values that belong to no single scene object. Readers read the fields at the
/// moment of use, so a designer's change is seen on the next read.
/// </summary>
public sealed class GameConfig : SingletonScriptableObject<GameConfig>
{
    public GameSettings GameSettings = new();
    public CharacterSettings CharacterSettings = new();
    public CameraSettings CameraSettings = new();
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
