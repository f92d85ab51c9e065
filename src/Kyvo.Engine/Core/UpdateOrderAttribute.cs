namespace Kyvo.Engine;

/// <summary>
/// Where a behaviour type runs in each frame's Update, LateUpdate and FixedUpdate passes: lower
/// orders first, behaviours of one order in the order they were added. Without it the order is 0.
/// For behaviours that must see each other's work within the frame, such as a queue that is
/// drained before the events it produced are handed on.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
