namespace Quasmir.Services;

/// <summary>The player's digital or physical cars.</summary>
public class ServerCarsUpdate : ServerStateUpdateBase
{
    public ServerCar[] cars = [];
}
