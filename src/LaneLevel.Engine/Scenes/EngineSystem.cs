namespace LaneLevel.Engine.Scenes;

/// <summary>
/// A per-runtime service hooked into the frame (physics, tweens, cameras...). Systems are created
/// on first use with <see cref="Runtime.GetSystem{T}"/> and run in ascending <see cref="order"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Position among systems at each hook; lower runs first.</summary>
    public virtual int order => 0;
    /// <summary>After FixedUpdate of every fixed step (physics steps here).</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>After Update and the frame's routines (tweens run here).</summary>
    public virtual void AfterUpdate() { }
    /// <summary>After LateUpdate (late tweens, cameras).</summary>
    public virtual void AfterLateUpdate() { }
    /// <summary>After rendering.</summary>
    public virtual void EndOfFrame() { }
    /// <summary>After a scene's objects were destroyed and before the next scene is built.</summary>
    public virtual void SceneUnloaded() { }
    /// <summary>When the runtime shuts down.</summary>
    public virtual void Dispose() { }
}
