using Quasmir.Services;

namespace Quasmir;

/// <summary>The card of one career race; screens hand it the race it stands for.</summary>
public sealed class RaceRepresentationViewBehaviour : RepresentationViewBehaviour<RaceData>;
