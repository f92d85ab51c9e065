/*
 * Wraps an asynchronous engine load in a routine that ends only after it has marked the result as
 * succeeded or failed.
 */
using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>Loads view templates from the packaged resources, asynchronously.</summary>
public sealed class ResourcesUIScreenViewLoader : IUIScreenViewLoader
{
    public IEnumerator LoadTemplate(string resourcePath, AsyncRequestResult<GameObject> result)
    {
        var request = Resources.LoadAsync(resourcePath, typeof(GameObject));
        yield return request;
        // Tested only after the wait; a missing asset and one of another type both fail.
        if (request.Asset is GameObject template)
            result.SetSuccess(template);
        else
            result.SetFailure(request.Error ?? $"no view template at '{resourcePath}'");
    }
}
