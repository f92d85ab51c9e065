using Quasmir.Services;

namespace Quasmir;

// The player inventory runs the showdowns' periodic check through its sync slot.
public sealed partial class ShowdownManager : IServerSynced;
