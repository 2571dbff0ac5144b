namespace Quillon.Engine;

/// <summary>The parts of a frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>After injected input is applied: pointer dispatch and the like.</summary>
    Input,
    /// <summary>Once per fixed step, after behaviours' fixed updates.</summary>
    FixedStep,
    /// <summary>After behaviours' updates, before routines resume.</summary>
    Update,
    /// <summary>After behaviours' late updates.</summary>
    LateUpdate,
    /// <summary>Tweens, audio and video clocks, animations, particles.</summary>
    Animate,
    /// <summary>Layout of rectangles and text.</summary>
    Layout,
    /// <summary>After layout, before end-of-frame routines.</summary>
    AfterLayout,
    /// <summary>After end-of-frame routines and deferred destruction.</summary>
    Draw,
    AfterDraw,
}

/// <summary>An engine-wide service (preferences, resources, fonts, game services). One instance per engine, made on
/// first use through <see cref="GameEngine.Service{T}"/>.</summary>
public abstract class EngineService
{
    public GameEngine Engine { get; internal set; } = null!;

    /// <summary>Called once when the engine first makes this service.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the engine is disposed.</summary>
    protected internal virtual void OnDetached() { }
}

/// <summary>A service that also runs in one or more phases of each frame; get it with <see cref="GameEngine.Service{T}"/>
/// (or its alias <see cref="GameEngine.System{T}"/>).</summary>
public abstract class FrameSystem : EngineService
{
    /// <summary>Phases this system runs in.</summary>
    public abstract IReadOnlyList<FramePhase> Phases { get; }

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    protected internal abstract void Run(FramePhase phase);
}
