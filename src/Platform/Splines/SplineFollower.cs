using System.Numerics;
using Platform.Scene;

namespace Platform.Splines;

/// <summary>
/// Carries its object along a <see cref="SplineComputer"/>. The position is a percent of the spline's
/// arc length (see <see cref="SplineComputer"/>), held at 0 and 1: the follower never wraps.
/// <para>
/// The object is placed only when something changes: a move, a new percent, a new spline or offset, an
/// explicit <see cref="Rebuild"/>, or the spline's points being replaced (noticed in <c>Update</c>).
/// It then stands on the spline (plus <see cref="MotionOffset"/>) and, with <see cref="ApplyRotation"/>,
/// faces along the spline with its up as close to the point normals as the direction allows.
/// </para>
/// <para>
/// With no spline, or one of fewer than two points, moves do nothing and the object stays where it is;
/// a percent set meanwhile is kept for when the spline gets its points.
/// </para>
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private SplineComputer? m_Spline;
    private double m_Percent;
    private int m_PlacedVersion = -1;
    private SplineSample m_Result;
    private Vector2 m_MotionOffset;
    private bool m_ApplyRotation = true;

    public SplineComputer? Spline
    {
        get => m_Spline;
        set
        {
            if (m_Spline == value) return;
            m_Spline = value;
            Place();
        }
    }

    /// <summary>
    /// Whether the follower is running. Moves by <see cref="Move"/> happen either way; while it is on,
    /// the follower also moves itself by <see cref="FollowSpeed"/> each frame.
    /// </summary>
    public bool Follow { get; set; } = true;

    /// <summary>World units per second (scaled time) travelled by itself while <see cref="Follow"/> is on; negative goes back.</summary>
    public float FollowSpeed { get; set; }

    /// <summary>Offset from the spline in the follower's frame: x to the right, y up.</summary>
    public Vector2 MotionOffset
    {
        get => m_MotionOffset;
        set
        {
            if (m_MotionOffset == value) return;
            m_MotionOffset = value;
            Place();
        }
    }

    /// <summary>Turn the object along the spline (default); off, only its position is set.</summary>
    public bool ApplyRotation
    {
        get => m_ApplyRotation;
        set
        {
            if (m_ApplyRotation == value) return;
            m_ApplyRotation = value;
            Place();
        }
    }

    /// <summary>The sample the object was last placed on.</summary>
    public SplineSample Result => m_Result;

    public bool IsAtEnd => m_Percent >= 1.0;

    /// <summary>Raised when a move or a new percent arrives at the end of the spline (once per arrival).</summary>
    public event Action? OnEndReached;

    private bool HasCurve => m_Spline != null && !m_Spline.IsDestroyed && m_Spline.PointCount >= 2;

    public double GetPercent() => m_Percent;

    public void SetPercent(double percent)
    {
        double previous = m_Percent;
        m_Percent = double.IsNaN(percent) ? 0 : Math.Clamp(percent, 0, 1);
        if (!HasCurve) return;
        Place();
        RaiseEndIfArrived(previous);
    }

    /// <summary>Moves <paramref name="distance"/> world units along the spline: forward (towards 1) when positive.</summary>
    public void Move(float distance)
    {
        if (!HasCurve || distance == 0f || float.IsNaN(distance)) return;
        double previous = m_Percent;
        m_Percent = m_Spline!.Travel(m_Percent, distance, SplineDirection.Forward);
        Place();
        RaiseEndIfArrived(previous);
    }

    /// <summary>Re-samples the spline at the current percent and places the object there (after the spline changed).</summary>
    public void Rebuild() => Place();

    protected internal override void OnEnable() => Place();

    protected internal override void Update()
    {
        if (!HasCurve) return;
        if (m_Spline!.Version != m_PlacedVersion) Place();
        if (Follow && FollowSpeed != 0f) Move(FollowSpeed * GameObject.Engine.Time.DeltaTime);
    }

    private void Place()
    {
        // Before Awake the component may not be on an object yet; OnEnable places it then.
        if (!HasCurve || IsDestroyed || !AwakeCalled) return;
        var spline = m_Spline!;
        m_PlacedVersion = spline.Version;
        m_Result = spline.Evaluate(m_Percent);
        var rotation = m_Result.Rotation;
        var position = m_Result.Position;
        if (m_MotionOffset != Vector2.Zero)
            position += Rotation.Rotate(rotation, new Vector3(m_MotionOffset.X, m_MotionOffset.Y, 0f));
        if (m_ApplyRotation) Transform.SetPositionAndRotation(position, rotation);
        else Transform.Position = position;
    }

    private void RaiseEndIfArrived(double previous)
    {
        if (previous < 1.0 && m_Percent >= 1.0) OnEndReached?.Invoke();
    }
}
