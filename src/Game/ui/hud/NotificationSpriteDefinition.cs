/// <summary>The picture shown beside a notification of each type; a type without one shows text alone.</summary>
[Serializable]
public sealed class NotificationSpriteDefinition : SerializedDictionary<eNotificationType, Sprite>;
