using Kyvo.Engine.UI;

namespace Tazu;

/// <summary>
/// An invisible hit area: a graphic that pointer raycasts find but that draws nothing (the canvas
/// draws only images, raw images and texts).
/// </summary>
public sealed class TazuUINonDrawingGraphic : Graphic
{
}
