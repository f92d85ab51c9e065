/*
 * Lists the shapes a TestPrimitive can take; Cube is its default.
 */
namespace Kyvo.Engine.Raylib.Testing;

public enum TestShape { Cube, Sphere, Cylinder }
