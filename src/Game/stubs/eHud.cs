// Stand-in until the real one lands.
public enum eHud
{
    Settings = 0,
    Resources = 1,
}
