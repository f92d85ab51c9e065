namespace Quasmir;

/// <summary>
/// The authored announcement of a showdown, running or claimable. It carries only the base's texts,
/// limits and view: the showdown template reads the live showdown, not its definition.
/// </summary>
public sealed class ShowdownDefinition : AnnouncementTemplateDefinition;
