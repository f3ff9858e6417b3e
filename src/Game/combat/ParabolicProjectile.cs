/*
 * Turns a throw into a tween on the projectile's transform: the Move overloads share Jump, while
 * MoveStraight and MoveInArc build their own. Each path calls Begin first, and the transform
 * doubles as the tween id that lets a later throw find the flight it replaces. Completion calls
 * the projectile's OnKill.
 */
using Platform.Tweening;

/// <summary>
/// Throws a projectile in an arc (or straight) to a target in a fixed time, then ends its flight.
/// Every move first stops the tweens already running on that projectile.
/// </summary>
public sealed class ParabolicProjectile : ProjectileBehaviour
{
    public const string DefaultAssetName = "Parabolic Projectile";

    public AnimationCurve? m_Ease;
    public float m_JumpPower = 2f;

    /// <summary>Duration of a flight in seconds.</summary>
    public float m_Speed = 0.5f;

    [NonSerializedField] public Tween m_Tween;

    /// <summary>
    /// The target's position is read once, so the flight does not follow a target that moves later.
    /// </summary>
    public override void Move(IProjectile i_Projectile, Transform i_target) =>
        Jump(i_Projectile, i_target.Position, m_JumpPower, m_Speed);

    public override void Move(IProjectile i_Projectile, Vector3 i_target) =>
        Jump(i_Projectile, i_target, m_JumpPower, m_Speed);

    public override void Move(IProjectile i_Projectile, Transform i_target, Vector3 i_Offset, float i_JumpPower, float i_Speed) =>
        Jump(i_Projectile, i_target.Position + i_Offset, i_JumpPower, i_Speed);

    public override void MoveStraight(IProjectile i_Projectile, Vector3 target)
    {
        var t = Begin(i_Projectile);
        m_Tween = t.TweenMove(target, m_Speed).SetId(t).SetEase(m_Ease).OnComplete(i_Projectile.OnKill);
    }

    public override void MoveInArc(IProjectile i_Projectile, Vector3 target)
    {
        var t = Begin(i_Projectile);
        // Midpoint raised by m_JumpPower: from (0,0,0) to (0,0,10) with power 2 the top is
        // (0,2,5), and each leg takes half of m_Speed, eased separately.
        var top = (t.Position + target) * 0.5f + new Vector3(0f, m_JumpPower, 0f);
        float half = m_Speed * 0.5f;
        Tween.Sequence()
            .Append(t.TweenMove(top, half).SetEase(m_Ease))
            .Append(t.TweenMove(target, half).SetEase(m_Ease))
            .SetId(t)
            .OnComplete(i_Projectile.OnKill);
    }

    private void Jump(IProjectile projectile, Vector3 to, float height, float duration)
    {
        var t = Begin(projectile);
        m_Tween = t.TweenJump(to, height, 1, duration).SetId(t).SetEase(m_Ease).OnComplete(projectile.OnKill);
    }

    private static Transform Begin(IProjectile projectile)
    {
        var t = projectile.Transform;
        // Must run before the new tween takes this id, or it would be stopped too.
        Tween.KillById(t);
        return t;
    }
}
