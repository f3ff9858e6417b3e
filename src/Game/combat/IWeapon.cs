/// <summary>Something the runner attacks with.</summary>
public interface IWeapon
{
    eWeapon CurrentWeapon { get; }

    void ResetWeapon();
}
