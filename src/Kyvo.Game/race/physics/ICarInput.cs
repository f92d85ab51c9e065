namespace Gameplay;

/// <summary>What drives a race car: started once, stepped every fixed step, asked for its steering (−1 left to +1 right) and whether it boosts.</summary>
public interface ICarInput
{
    void StartCar();

    void Update(float dt);

    float Steering();

    bool Boost();
}
