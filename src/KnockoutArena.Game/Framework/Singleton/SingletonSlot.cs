using KnockoutArena.Engine.Core;

namespace KivSDK.Singleton;

/// <summary>What the singleton bases share: when a stored instance still counts, and how a missing one is made.</summary>
internal static class SingletonSlot
{
    /// <summary>
    /// Alive, and in a scene of the current runtime. A slot is static, so it outlives a runtime that is replaced
    /// within the process (tests, a restart of the engine); an instance left over from such a runtime counts as absent.
    /// </summary>
    public static bool Holds<T>(T? instance) where T : Behaviour
    {
        if (!instance.IsAlive()) return false;
        if (!Runtime.HasCurrent) return false;
        Scene scene = instance.GameObject.Scene;
        SceneManager scenes = Runtime.Current.Scenes;
        return ReferenceEquals(scene, scenes.ActiveScene) || ReferenceEquals(scene, scenes.Persistent);
    }

    /// <summary>Any active object of type T in the loaded scenes (copies already being destroyed do not count), else a new object carrying a fresh T.</summary>
    public static T FindOrCreate<T>() where T : Behaviour, new()
    {
        var candidates = new List<T>();
        Behaviour.FindObjectsOfType(candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            T c = candidates[i];
            if (c.IsAlive() && !c.IsDestroyPending && c.GameObject.ActiveInHierarchy) return c;
        }
        return new GameObject().AddComponent<T>();
    }
}
