/// <summary>A thrower of projectiles.</summary>
public interface IWeapon
{
    eWeapon CurrentWeapon { get; }
    void ResetWeapon();
}
