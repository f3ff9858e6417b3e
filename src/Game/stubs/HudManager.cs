// Stand-in until the real one lands.
public class HudManager : Singleton<HudManager>
{
    public void Notification(eNotificationType i_Type, string i_Message) { }
}
