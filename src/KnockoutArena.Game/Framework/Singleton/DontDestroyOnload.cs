using KnockoutArena.Engine.Core;

namespace KivSDK.Singleton;

/// <summary>Marks its object as surviving scene changes. Put on objects by scene set-up, never added by game code.</summary>
public sealed class DontDestroyOnload : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
