namespace Kyvo.Engine.Animation;

/// <summary>What an activation track leaves its object as when the sequence stops.</summary>
public enum ActivationPostPlayback { Revert, Active, Inactive, LeaveAsIs }
