/// <summary>A thrown projectile: armed with a damage amount and the thrower whose tag it must not hit.</summary>
public interface IProjectile
{
    /// <summary>The pool the projectile goes back to.</summary>
    ePoolItem ProjectileType { get; }

    Transform Transform { get; }

    void Setup(float i_DamageAmount, Transform i_IgnoreTransform);

    void Setup(float i_DamageAmount, Transform target, Transform i_IgnoreTransform);

    void Setup(float i_DamageAmount, Vector3 Direction, Transform i_IgnoreTransform);

    /// <summary>Ends the flight and returns the projectile to its pool.</summary>
    void OnKill();
}
