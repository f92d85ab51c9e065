/*
 * Pairs a sprite name read from JSON with a Sprite field that serialisation skips.
 */
using System.Text.Json.Serialization;
using Kyvo.Engine.UI;

namespace Quasmir.Services;

public sealed class MiniCollectionDisplayOverrideDefinition
{
    public string SpriteName = "";

    [JsonIgnore] public Sprite? Sprite;
}
