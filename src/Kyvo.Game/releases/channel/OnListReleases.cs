namespace Zerv.Update;

/// <summary>Receives the answer of <see cref="Ota.ListReleases"/>: the channel asked about and its releases.</summary>
public delegate void OnListReleases(string channelLabel, List<ReleaseInfo> releases);
