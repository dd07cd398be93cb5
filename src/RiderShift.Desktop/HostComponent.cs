using Microsoft.Xna.Framework;

namespace RiderShift.Desktop;

/// <summary>
/// A part of the host that measures the game or plays it (the benchmarks, the scene start timing, the autoplay
/// rider), added to the window's components by the options. The window runs the game; at fixed points of each
/// tick it calls these hooks on every component, in the order they were added.
/// </summary>
abstract class HostComponent : GameComponent
{
    protected HostComponent(RiderShiftGame host) : base(host) { Host = host; }

    protected RiderShiftGame Host { get; }

    /// <summary>Frames a second the component asks for (0: uncapped), or null to leave it to the window.</summary>
    public virtual int? Fps => null;

    /// <summary>Whether the component plays in place of the mouse and the keyboard.</summary>
    public virtual bool DrivesInput => false;

    /// <summary>At the start of a tick, before its input is read; may stop the game (<see cref="RiderShiftGame.Stop"/>).</summary>
    public virtual void BeginTick() { }
    public virtual void BeforeEngineFrame() { }
    public virtual void AfterEngineFrame() { }
    public virtual void BeforeDraw() { }
    public virtual void AfterDraw() { }
    /// <summary>After the frame was drawn into the back buffer (and before it is presented).</summary>
    public virtual void FrameDrawn(int width, int height) { }
    public virtual void BeforePresent() { }
    public virtual void AfterPresent() { }
    /// <summary>After the chunks wanted by the presented frame were made.</summary>
    public virtual void AfterChunks() { }
    /// <summary>The pacing slept this many milliseconds before the next tick.</summary>
    public virtual void Slept(double ms) { }
}
