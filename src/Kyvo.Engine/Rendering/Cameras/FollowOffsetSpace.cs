namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>Whether a follow offset keeps to the world's axes or turns with the followed object.</summary>
public enum FollowOffsetSpace { World, Target }
