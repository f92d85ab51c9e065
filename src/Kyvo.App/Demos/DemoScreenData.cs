using System.Numerics;
using Kyvo.Engine.Maths;
using Quasmir;

namespace Kyvo.App.Demos;

/// <summary>What a demo screen shows: a title, a panel colour, where its panel sits and what its button does.</summary>
public sealed class DemoScreenData : UITransitionData
{
    public string Title = "";
    public Color Colour = Color.White;
    public Vector2 Offset;
    public Action? OnButton;
}
