namespace Tamberlo.Previews;

/// <summary>
/// One screen of the screens' gallery: its name, printed when it comes up, and what brings it up. Show returns
/// what puts it away again (none when nothing needs it), run before the next step's screen comes.
/// </summary>
public sealed record GalleryStep(string Name, Func<ScreensGallery, Action?> Show);
