/// <summary>
/// A replaceable way of moving a projectile, carried by throwers as data. The base moves nothing; the
/// current throw flies straight ahead on its own and does not use it.
/// </summary>
public class ProjectileBehaviour : DataAsset
{
    public virtual void Move(IProjectile i_Projectile, float speed, float range, Vector3 direction) { }

    public virtual void Move(IProjectile i_Projectile, float speed, Transform i_target) { }

    public virtual void Move(IProjectile i_Projectile, Transform i_target) { }

    public virtual void Move(IProjectile i_Projectile, Vector3 i_target) { }

    public virtual void Move(IProjectile i_Projectile, Transform i_target, Vector3 i_Offset, float i_JumpPower, float i_Speed) { }

    public virtual void MoveInArc(IProjectile i_Projectile, Vector3 target) { }

    public virtual void MoveStraight(IProjectile i_Projectile, Vector3 target) { }
}
