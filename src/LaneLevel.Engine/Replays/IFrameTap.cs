using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.UI;

namespace LaneLevel.Engine.Replays;

/// <summary>
/// Sits between the devices and the game for a whole run: a recorder writes down what the game
/// reads each frame, a player feeds it back instead of the devices. Set it with
/// <see cref="Scenes.Runtime.frameTap"/> before the first frame.
/// </summary>
public interface IFrameTap
{
    /// <summary>At the start of a frame, before anything is stepped: the frame's real seconds to use.</summary>
    float BeginStep(float unscaledDelta);

    /// <summary>After the devices were sampled: the input the game reads this frame.</summary>
    void Sampled(ref InputSample sample);

    /// <summary>A button pressed by a device that does not point (the bot), just before its click runs.</summary>
    void Pressed(Button button);

    /// <summary>The window gained or lost focus; false keeps the game from hearing it (a replay plays the recorded ones).</summary>
    bool FocusChanged(bool focused);
}
