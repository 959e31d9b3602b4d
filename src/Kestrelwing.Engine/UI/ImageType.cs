/*
 * Lists the values of Image.type; Simple is zero and Image's initial choice.
 */
namespace Kestrelwing.Engine;

public enum ImageType { Simple, Sliced, Tiled, Filled }
