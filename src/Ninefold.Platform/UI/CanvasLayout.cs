namespace Ninefold.Platform.UI;

/// <summary>
/// Which of its two canvases a scene is laid out on: the tall one (1080 x 1920 units) or, for a window wider than
/// it is tall, the wide one (2160 x 1215 units).
/// </summary>
public enum CanvasLayout
{
    Portrait,
    Landscape,
}
