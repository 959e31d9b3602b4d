using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.ColorPicker;

namespace Kestrelwing.Content.Scenes;

/// <summary>The parts of a built paint studio that its scene wires to the rest of the screen.</summary>
internal sealed record PaintStudioParts(GameObject root, ImageSaver imageSaver, TexturePainter painter, GUIManager controls, ColorPicker picker);
