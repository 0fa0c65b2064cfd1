using LaneLevel.Engine.Hosting;

namespace LaneLevel;

/// <summary>Something that follows a whole run of a host: a replay's recording or its playback.</summary>
internal interface IRunWatcher
{
    /// <summary>Before the boot: hook onto the host's frames.</summary>
    void Attach(GameHost host);

    /// <summary>After the last frame and the quit callbacks, while the world still stands.</summary>
    void Finished();
}
