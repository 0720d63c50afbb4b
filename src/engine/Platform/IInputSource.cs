using Zelt.Engine.Input;

namespace Zelt.Engine.Platform;

public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the current state (it is cleared first).</summary>
    void Poll(InputFrame frame);
}
