using TavrelLibrary;
using TavrelLibrary.Core;

/// <summary>
/// An obstacle made of loose pieces: held still while intact, blown apart when it breaks, then sunk
/// into the ground and hidden. Each use puts every piece back where it was built.
/// </summary>
public class ObjectDistraction : GateObstacle
{
    public Rigidbody[] fractions = [];
    public float force;
    public float lateralForce;
    public Vector3 direction;
    public float destroyDelay = 30f;
    public bool m_DefinedExplosionPosition;
    public Vector3[] m_Positions = [];
    public Quaternion[] m_Rotations = [];
    public Vector3 m_InitialPosition;
    public Vector3 m_ExplosionPosition;

    private const float BlastRadius = 5f;

    // The sink and the settle of the last break: a reuse must not let them touch the rebuilt pieces.
    private Routine? m_Sinking;
    private Routine? m_Settling;

    public override void Initialize()
    {
        Log.Info("Initializing " + GameObject.Name);
        StopPending();
        for (int i = 0; i < fractions.Length; i++)
        {
            var piece = fractions[i];
            if (piece == null) continue;
            piece.IsKinematic = true;
            piece.Velocity = Vector3.Zero;
            piece.AngularVelocity = Vector3.Zero;
            if (i < m_Positions.Length) piece.Transform.LocalPosition = m_Positions[i];
            if (i < m_Rotations.Length) piece.Transform.LocalRotation = m_Rotations[i];
            // Intact pieces are only a look: shots and the runner go through to the gate behind.
            SetSolid(piece, false);
            piece.GameObject.SetActive(true);
        }
        Transform.LocalPosition = m_InitialPosition;
    }

    public override void Break() => Fract();

    protected override void OnDisable() => StopPending();

    private void Fract()
    {
        var centre = Transform.Position;
        foreach (var piece in fractions)
        {
            if (piece == null) continue;
            SetSolid(piece, true);
            piece.IsKinematic = false;
            float r = GameRandom.Range(-1f, 1f);
            var blast = m_DefinedExplosionPosition ? centre + m_ExplosionPosition : new Vector3(centre.X + r, 0f, centre.Z);
            piece.AddExplosionForce(force, blast, BlastRadius);
            float t = GameRandom.Range(-force, force);
            piece.AddTorque(new Vector3(t, t, t));
        }
        ScaleAndDestroy(Transform);
        m_Settling = this.Invoke(setKinematic, 3f);
    }

    private void ScaleAndDestroy(Transform i_Target) =>
        m_Sinking = TavrelTools.PositionAdd(i_Target, new Vector3(0f, -1f, 0f), 2f, 1f, onComplete: DestroyObject);

    private void DestroyObject()
    {
        foreach (var piece in fractions)
            if (piece != null) piece.GameObject.SetActive(false);
    }

    private void setKinematic()
    {
        foreach (var piece in fractions)
            if (piece != null) piece.IsKinematic = true;
    }

    private void StopPending()
    {
        m_Sinking?.Stop();
        m_Settling?.Stop();
        m_Sinking = m_Settling = null;
    }

    private static void SetSolid(Rigidbody i_Piece, bool i_Solid)
    {
        foreach (var collider in i_Piece.GetComponents<Collider>()) collider.Enabled = i_Solid;
    }
}
