/// <summary>A thrown weapon: armed with its damage and the thrower it must not hit, and sent back to its pool when spent.</summary>
public interface IProjectile
{
    ePoolItem ProjectileType { get; }
    Transform Transform { get; }
    void Setup(float i_DamageAmount, Transform i_IgnoreTransform);
    void Setup(float i_DamageAmount, Transform target, Transform i_IgnoreTransform);
    void Setup(float i_DamageAmount, Vector3 Direction, Transform i_IgnoreTransform);
    void OnKill();
}
