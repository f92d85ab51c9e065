namespace Quasmir;

/// <summary>The main game's boot as the application singleton runs it.</summary>
public static class MainGameBootAccess
{
    extension(ApplicationBehaviour app)
    {
        /// <summary>The main game's boot, when it runs in the shell's place.</summary>
        public MainGameBoot? MainGame => app.CurrentShell as MainGameBoot;
    }
}
