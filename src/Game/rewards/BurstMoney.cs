/// <summary>Spawns physics money at a point and flings it up and sideways with a random spin.</summary>
[Serializable]
public sealed class BurstMoney
{
    /// <summary>
    /// In these three pairs X is the low and Y the high end of a random impulse strength, not a
    /// direction.
    /// </summary>
    public Vector2 m_ForceMoneyUpBurst = new(3f, 6f);
    public Vector2 m_ForceSide = new(1f, 3f);
    public Vector2 m_Torque = new(1f, 3f);

    public void SpawnMoney(int i_TotalTip, Vector3 i_Pos)
    {
        // Zero or a negative count spawns nothing.
        for (int i = 0; i < i_TotalTip; i++)
        {
            var go = PoolManager.Instance?.SpawnObject(ePoolItem.Collectable_Physics_Money);
            if (go == null) return; // the pool logged why
            if (go.GetComponent<Rigidbody>() is not { } body)
            {
                Log.Error($"The pooled money '{go.Name}' has no Rigidbody: not flung.");
                continue;
            }
            // Impulses add to the velocity a body already has, so a reused one must first be
            // stopped.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            var u = GameRandom.InsideUnitSphere;
            float s = GameRandom.Range(m_ForceSide.X, m_ForceSide.Y);
            float h = GameRandom.Range(m_ForceMoneyUpBurst.X, m_ForceMoneyUpBurst.Y);
            go.Transform.Position = i_Pos;
            // The sphere vector also has a vertical part, so it can weaken the lift: (0, -1, 0) at
            // side 2 with lift 5 leaves 3 upward.
            body.AddForce(u * s + new Vector3(0f, h, 0f), ForceMode.Impulse);
            var w = GameRandom.InsideUnitSphere;
            float r = GameRandom.Range(m_Torque.X, m_Torque.Y);
            body.AddTorque(w * r, ForceMode.Impulse);
        }
    }
}
