using System.Runtime.CompilerServices;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// What the progression features give the layers below: the announcements' record in the server
/// save, registered when the game's code loads so every save reader knows it.
/// </summary>
public static class ProgressionComposition
{
    // The game's own code is the application here; every save reader must know the record before it reads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
        => SaveValueFormat.RegisterRecord(new SaveRecordFormat(AnnouncementsManager.SaveData.ClassName, AnnouncementsManager.SaveData.Members, AnnouncementsManager.SaveData.Read));
}
