/// <summary>Builds the level of a slot from the stored level data and clears it again.</summary>
public class LevelLoader : Singleton<LevelLoader>
{
    /// <summary>When set, the level flow always builds <see cref="m_LevelIndex"/>.</summary>
    public bool IsTesting;

    /// <summary>The slot of the last built level.</summary>
    public int m_LevelIndex;

    public void LoadLevel(int i_Pointer)
    {
        m_LevelIndex = i_Pointer;
    }

    public void ClearLevel()
    {
    }
}
