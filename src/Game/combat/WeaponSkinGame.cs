/// <summary>A part model of the weapon the runner holds: shown and hidden at once.</summary>
public class WeaponSkinGame : WeaponSkin
{
}
