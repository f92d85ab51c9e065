using Kyvo.Engine;

namespace Quasmir;

/// <summary>The system back key as the main game's screens read it.</summary>
public static class SystemBackButton
{
    extension(ApplicationBehaviour)
    {
        /// <summary>The system back key went down this frame; with <paramref name="testMessageBox"/> only while a message box may show.</summary>
        public static bool TestSystemBackButton(bool testMessageBox)
            => Input.GetKeyDown(KeyCode.Escape) && (!testMessageBox || UIMessageBox.CanShowMessageBox);
    }
}
