using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>Finds the object template of a screen view by its resource path; the result fails when there is none.</summary>
public interface IUIScreenViewLoader
{
    IEnumerator LoadTemplate(string resourcePath, AsyncRequestResult<GameObject> result);
}
