namespace Zanth;

/// <summary>What a panel-state plugin sets on its object.</summary>
public enum StateType
{
    Active = 0,
    DeltaSize = 1,
    Position = 2,
}
