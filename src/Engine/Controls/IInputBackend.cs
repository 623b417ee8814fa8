namespace Engine.Controls;

/// <summary>Where input comes from: a script (tests, headless runs) or the window.</summary>
public interface IInputBackend
{
    /// <summary>True when the device reports touches.</summary>
    bool TouchSupported { get; }

    /// <summary>Fills the frame's state: what is held, what went down and what went up since the last poll.</summary>
    void Poll(InputFrame frame);
}
