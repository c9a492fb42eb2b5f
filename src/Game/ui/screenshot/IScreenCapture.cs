namespace Tamberlo.Ui.Screenshot;

/// <summary>Writes a picture of the screen as it is drawn this frame to a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for this frame's picture at <paramref name="path"/>; the file appears once it is complete.</summary>
    void Capture(string path);
}
