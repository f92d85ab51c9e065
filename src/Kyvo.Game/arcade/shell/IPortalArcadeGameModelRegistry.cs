namespace Quasmir.PortalArcade;

/// <summary>Marks the context that holds the running arcade game's model.</summary>
public interface IPortalArcadeGameModelRegistry;
