namespace Quasmir.Slingshot;

/// <summary>Nothing over the playspace while a game's end animation plays before its scores.</summary>
public sealed class SlingshotEmptyScreenViewBehaviour : UIScreenViewBehaviour<SlingshotEmptyScreenController>;
