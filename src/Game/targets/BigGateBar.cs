using Platform.Tweening;

/// <summary>
/// A bar in the world (the big gate's power and soul bars): the fill child spans the bar's length from
/// its left end in proportion to <see cref="FillAmount"/>.
/// </summary>
public class BigGateBar : Behaviour, IFillTarget
{
    [SerializeField] private Transform? m_Fill;
    [SerializeField] private float m_Length = 1f;
    [SerializeField] private float m_FillAmount;

    public float FillAmount
    {
        get => m_FillAmount;
        set
        {
            m_FillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (m_Fill == null) return;
            float length = m_Length * m_FillAmount;
            var scale = m_Fill.LocalScale;
            var position = m_Fill.LocalPosition;
            m_Fill.LocalScale = new Vector3(length, scale.Y, scale.Z);
            m_Fill.LocalPosition = new Vector3((length - m_Length) * 0.5f, position.Y, position.Z);
        }
    }

    internal void Setup(Transform i_Fill, float i_Length)
    {
        m_Fill = i_Fill;
        m_Length = i_Length;
        FillAmount = m_FillAmount;
    }
}
