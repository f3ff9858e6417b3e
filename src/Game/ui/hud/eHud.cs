/// <summary>The HUD panels that can be shown or hidden as a group.</summary>
public enum eHud
{
    Settings = 0,
    Resources = 1,
}
