/// <summary>What a floating notification is about; it picks the text colours and the picture.</summary>
public enum eNotificationType
{
    Money = 0,
    Upgrade = 1,
}
