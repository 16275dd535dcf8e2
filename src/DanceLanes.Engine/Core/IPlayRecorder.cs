using DanceLanes.Engine.Input;

namespace DanceLanes.Engine.Core;

/// <summary>
/// Hears what a run is made of: the time of every frame (after a pause has made it 0, before the cap) and every
/// input event as the engine takes it from its queue. A run given the same start, frame times and events is the
/// same run, so this is all a replay needs to record. Called on the frame thread; must not allocate per call.
/// </summary>
public interface IPlayRecorder
{
    /// <summary>A frame begins with this many seconds.</summary>
    void OnFrame(double seconds);

    /// <summary>The input step of the current frame takes this event.</summary>
    void OnInput(in InputEvent e);
}
