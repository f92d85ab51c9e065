using Quasmir.Services;

namespace Quasmir;

/// <summary>The managers every announcement template may read.</summary>
public sealed record AnnouncementScreenDependencies(MixesManager? MixesManager, TargetedMissionsManager? TargetedMissionsManager,
    GenericAnnouncementManager? GenericAnnouncementManager);
