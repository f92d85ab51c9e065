/*
 * Describes one mini collection; JSON carries the sprite's name, while the Sprite itself is
 * skipped and stays null until code assigns it.
 */
using System.Text.Json.Serialization;
using Kyvo.Engine.UI;

namespace Quasmir.Services;

public sealed class MiniCollectionDefinition
{
    public string Id = "";
    public string Name = "";
    public string SpriteName = "";

    [JsonIgnore] public Sprite? Sprite;
}
