using Tazu;

namespace Quasmir.Slingshot;

/// <summary>Where a launch game gets a car's 3D model from: the application's car factory, or a test's stand-in.</summary>
public interface ICarModelSource
{
    AsyncRequestResult<LoadCarRoutineRequestResult> LoadCarAsync(long apn);
}
