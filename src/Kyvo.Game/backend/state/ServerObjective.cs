/*
 * Progress entry used by missions, which hold an array of them, and by showdown activities, which
 * hold one.
 */
namespace Quasmir.Services;

public class ServerObjective
{
    public string id = "";
    public float progress;
    public float progressDelta;
}
