/*
 * Chooses how an Image draws its sprite; Simple is the default.
 */
namespace Kyvo.Engine.UI.Widgets;

public enum ImageType { Simple, Sliced, Filled }
