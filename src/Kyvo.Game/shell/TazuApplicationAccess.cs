using Tazu;

namespace Quasmir;

/// <summary>The companion shell as the application singleton runs it.</summary>
public static class TazuApplicationAccess
{
    extension(ApplicationBehaviour app)
    {
        /// <summary>The companion shell, when it is the one running.</summary>
        public TazuGame? Shell => app.CurrentShell as TazuGame;
    }
}
