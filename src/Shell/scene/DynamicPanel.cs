using Engine;

/// <summary>Marks a panel whose content is laid out at run time; it has no behaviour of its own.</summary>
public class DynamicPanel : Component
{
}
