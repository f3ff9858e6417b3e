public static class InGameExtension
{
    /// <summary>Shuffles in place (Fisher–Yates from the end) with the game's random numbers.</summary>
    public static void ShuffleList<T>(this IList<T> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
