/// <summary>A target whose values come from its element's settings; re-read when the element is renumbered.</summary>
public interface IElementSettingsReader
{
    void UpdateValues();
}
