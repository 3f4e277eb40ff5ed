namespace Platform.Input;

/// <summary>Where input comes from: the window's devices, a test script or the built-in player.</summary>
public interface IInputSource
{
    /// <summary>Writes the device state of this frame into <paramref name="raw"/>.</summary>
    void Poll(RawInput raw);
}
