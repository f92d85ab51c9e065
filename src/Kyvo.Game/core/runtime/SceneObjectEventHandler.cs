using Kyvo.Engine;

namespace Quasmir;

/// <summary>A handler told about one scene object.</summary>
public delegate void SceneObjectEventHandler(GameObject sceneObject);
