namespace Engine.Dynamics;

/// <summary>Which trigger call a pair gets: it came inside, is still inside, or left.</summary>
public enum TriggerCall
{
    Enter,
    Stay,
    Exit,
}
