/*
 * Describes one career chapter, read from the definitions; its layout object is bound later by
 * Definitions.
 */
using System.Text.Json.Serialization;
using Kyvo.Engine;

namespace Quasmir.Services;

public sealed class CareerChapterDefinition
{
    public Careers Career;
    public string Id = "";
    public string Name = "";
    public string Description = "";
    public string LayoutTemplateName = "";

    /// <summary>In play order.</summary>
    public string[] EventIds = [];

    /// <summary>
    /// Null until a template's name equals LayoutTemplateName, case included.
    /// </summary>
    [JsonIgnore] public GameObject? LayoutTemplate;
}
