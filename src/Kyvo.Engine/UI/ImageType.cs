/*
 * Lists three image kinds; Simple is zero, hence the default.
 */
namespace Kyvo.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
