namespace Quasmir;

/// <summary>
/// The showdown teams: opaque keys of the authored team definitions. 0 to 4 are mascot teams, 5 and
/// up car teams. The document carries a team by number, the team choice sends it by name.
/// </summary>
public enum ShowdownTeams
{
    Foxes = 0,
    Owls = 1,
    Sharks = 2,
    Rhinos = 3,
    Comets = 4,
    Blaze = 5,
    Torque = 6,
    Vortex = 7,
    Nitro = 8,
    Apex = 9,
    Drift = 10,
    Piston = 11,
    Sprocket = 12,
    Turbo = 13,
    Quasar = 14,
    Ember = 15,
    Falcon = 16,
    Glider = 17,
    Hornet = 18,
    Javelin = 19,
    Kestrel = 20,
    Lynx = 21,
    Meteor = 22,
    Nova = 23,
    Onyx = 24,
    Phantom = 25,
    Raptor = 26,
    Sabre = 27,
    Tempest = 28,
    Volt = 29,
    Warden = 30,
    Zephyr = 31,
    Bolt = 32,
    Cinder = 33,
    Dynamo = 34,
    Flint = 35,
    Gale = 36,
}
