namespace Zanth;

/// <summary>One named state of a panel (a tab bar's selected tab) and its current value.</summary>
public class GJState
{
    public string stateName = "";

    /// <summary>The values the state offers, for the layout's author; not read at run time.</summary>
    public List<int> indexs = new();

    public int selectedIndex;
}
