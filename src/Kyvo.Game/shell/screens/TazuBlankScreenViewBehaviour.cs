/*
 * Gives the blank screen's controller its view type, adding no members.
 */
namespace Tazu;

public sealed class TazuBlankScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuBlankScreenController>;
