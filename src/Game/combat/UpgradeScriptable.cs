/// <summary>One weapon part at one level: what it adds to every hit, to the attack rate and to the range.</summary>
public sealed class UpgradeScriptable : DataAsset
{
    [SerializeField] private ePickAxeTypes _AxeType = ePickAxeTypes.Wood;

    /// <summary>Damage added to every hit (designer data keeps it at least 1).</summary>
    public float Damage = 1f;

    /// <summary>Attacks per second added (designer data keeps it at least 1).</summary>
    public float FireRate = 1f;

    /// <summary>Throw range added, in world units (designer data keeps it at least 1).</summary>
    public float Range = 1f;

    /// <summary>Picture name of the part for menus.</summary>
    public string? WeaponImage;

    public ePickAxeTypes AxeType => _AxeType;
}
