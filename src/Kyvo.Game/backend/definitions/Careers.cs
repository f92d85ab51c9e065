/*
 * Campaign is zero, so a chapter without a career gets it.
 */
namespace Quasmir.Services;

public enum Careers
{
    Campaign = 0,
    Velmora = 1,
}
