namespace Engine;

/// <summary>Drives a state table through integer parameters; states switch at once when played.</summary>
public class Animator : Component
{
    readonly Dictionary<int, int> ints = new();

    /// <summary>The name of the state that layer 0 is in.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>A stable identifier of a parameter or state name, for writes without string lookups.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: the same name gives the same id in every run.
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public virtual void SetInteger(int id, int value) => ints[id] = value;
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => ints.TryGetValue(id, out var v) ? v : 0;

    /// <summary>Switches the layer to the named state at once.</summary>
    public virtual void Play(string stateName, int layer = 0)
    {
        if (layer == 0) CurrentState = stateName;
    }
}
