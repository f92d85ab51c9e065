using System.Collections;

namespace Quasmir;

/// <summary>A handler that may hand back a routine to wait for (null: no wait).</summary>
public delegate IEnumerator? StateChangeAsync();
