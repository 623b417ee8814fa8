namespace Engine.Scene;

/// <summary>
/// The reference rules for components that exist once. The references live on a system of the run, so runs side by
/// side in one process (tests) each keep their own, and a fresh run starts with none.
/// </summary>
public static class Singleton
{
    /// <summary>The newest one replaces the reference.</summary>
    public static void NewestReplaces<T>(ref T? slot, T self) where T : Component => slot = self;

    /// <summary>The first one stays while it lives; later ones leave the reference alone.</summary>
    public static bool FirstStays<T>(ref T? slot, T self) where T : Component
    {
        if (Component.IsSet(slot) && slot != self) return false;
        slot = self;
        return true;
    }

    /// <summary>The first one stays for the whole run and is kept across loads; a later copy destroys its own object.</summary>
    public static bool FirstStaysForRun<T>(ref T? slot, T self) where T : Component
    {
        if (Component.IsSet(slot) && slot != self)
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        slot = self;
        self.SceneObject.KeepAcrossLoads();
        return true;
    }
}
