namespace KnockoutArena.Engine.Core;

/// <summary>
/// An engine service stepped by the frame loop (physics, animation, tweens, navigation, input ...).
/// Frame order: BeginFrame; physics steps (behaviour FixedUpdate, then <see cref="FixedStep"/>, then
/// routines waiting for the step); behaviour Update; routines and delayed calls; <see cref="Update"/>;
/// behaviour LateUpdate; <see cref="LateUpdate"/>; deferred destruction; <see cref="EndFrame"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void BeginFrame() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void EndFrame() { }

    /// <summary>The application went to the background (true) or came back (false); before the behaviours hear of it.</summary>
    protected internal virtual void ApplicationPause(bool paused) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
