/*
 * Carries one parameter's name, index, range and default out of GetParameterByIndex.
 */
namespace Kyvo.Platform.Audio;

public readonly record struct ParameterDescription(string Name, int Index, float Minimum, float Maximum, float DefaultValue);
