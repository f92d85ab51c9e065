/*
 * Gathers file, object, component and field as loading descends, each step returning a changed
 * copy.
 */
namespace Kyvo.Engine.Serialization;

/// <summary>Where in a content file a value sits, for error messages.</summary>
internal readonly record struct ContentLocation(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    /// <summary>
    /// Clears the narrower parts, which belonged to the previous object.
    /// </summary>
    public ContentLocation WithObject(string path) => this with { ObjectPath = path, Component = null, Field = null };

    public ContentLocation WithComponent(string component) => this with { Component = component, Field = null };

    /// <summary>
    /// Builds a path step by step: "points", then "[2]", then "x" gives "points[2].x".
    /// </summary>
    public ContentLocation WithField(string field) => this with { Field = Field is null ? field : field.StartsWith('[') ? Field + field : Field + "." + field };

    /// <summary>
    /// Returns the exception without throwing it; callers write the throw.
    /// </summary>
    public ContentFormatException Error(string message)
    {
        var where = File;
        if (ObjectPath is not null) where += $": object '{ObjectPath}'";
        if (Component is not null) where += $", component '{Component}'";
        if (Field is not null) where += $", field '{Field}'";
        return new ContentFormatException($"{where}: {message}");
    }
}
