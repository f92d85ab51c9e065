/*
 * Names one car milestone level; its place in the list matters.
 */
namespace Quasmir.Services;

public sealed class CarMilestoneLevelDefinition
{
    public string Name = "";
}
