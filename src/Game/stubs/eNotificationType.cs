// Stand-in until the real one lands.
public enum eNotificationType
{
    Money = 0,
    Upgrade = 1,
}
