/// <summary>One HUD panel: a plain on/off object, tagged with the <see cref="eHud"/> group it belongs to.</summary>
public class HudBase : Behaviour
{
    public eHud m_Hud;

    /// <summary>The group names, for the editor's picker.</summary>
    public string[] EnumsList => Enum.GetNames<eHud>();

    public virtual void OpenScreen() => GameObject.SetActive(true);

    public virtual void CloseScreen() => GameObject.SetActive(false);
}
